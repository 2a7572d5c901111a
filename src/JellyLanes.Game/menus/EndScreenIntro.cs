using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;

namespace JellyLanes.Game.Menus;

/// <summary>
/// The entrance of an end screen: its title and decorations pop in when the screen first shows. On the win
/// screen it plays on the canvas's "Winning" trigger, which it asks the win screen to fire.
/// </summary>
public sealed class EndScreenIntro : Behaviour
{
    public Transform title = null!;

    /// <summary>Popped in one after the other once the title is in.</summary>
    public List<Transform> pops = new();

    public bool isWin;

    private bool _played;

    public override void Awake()
    {
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.Triggered += OnTrigger;
        }
    }

    public override void Update()
    {
        if (_played)
        {
            return;
        }

        if (isWin)
        {
            if (DataState.IsWinMenu() && GetComponent<Canvas>() is { } canvas)
            {
                WinMenuManager.Instance?.PlayWinAnimation(canvas);
            }
        }
        else if (DataState.IsLoseMenu())
        {
            Play();
        }
    }

    public void Play()
    {
        if (_played)
        {
            return;
        }

        _played = true;
        title.LocalScale = Vector3.Zero;
        title.TweenScale(1f, 0.45f).SetEase(Ease.OutBack);
        for (var i = 0; i < pops.Count; i++)
        {
            pops[i].LocalScale = Vector3.Zero;
            pops[i].TweenScale(1f, 0.35f).SetEase(Ease.OutBack, 2.5f).SetDelay(0.3f + (0.15f * i));
        }
    }

    private void OnTrigger(string trigger)
    {
        if (trigger == WinMenuManager.WINNING_TRIGGER)
        {
            Play();
        }
    }
}
