using JellyLanes.Engine.Input;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Services;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;
using Tarnwick.Storage;

namespace JellyLanes.Game.Core;

/// <summary>
/// Teaches the slide without words: on the first level ever played, a hand sweeps left and right over the tower
/// until the player first drags or presses a slide key; from then on it never shows again (stored).
/// </summary>
public sealed class DragHint : Behaviour
{
    /// <summary>Preference key set once the player has slid the tower (boolean, default off).</summary>
    public const string SEEN_KEY = "DragHintSeen";

    /// <summary>The hand picture; it starts hidden.</summary>
    public Image hand = null!;

    /// <summary>How far the hand sweeps to each side of its rest, reference pixels.</summary>
    public float sweep = 260f;

    /// <summary>Seconds of one sweep from side to side.</summary>
    public float sweepSeconds = 0.9f;

    private RectTransform? _rect;
    private float _restX;
    private bool _done;
    private bool _showing;

    /// <summary>Whether the hand is on screen now.</summary>
    public bool IsShowing => _showing;

    public static bool HasBeenSeen() => PreferenceService.Get(SEEN_KEY, false);

    public override void Start()
    {
        _rect = hand.RectTransform;
        _restX = _rect?.AnchoredPosition.X ?? 0f;
        _done = HasBeenSeen();
        hand.GameObject.SetActive(false);
    }

    public override void Update()
    {
        if (_done)
        {
            return;
        }

        if (!DataState.IsPlaying())
        {
            Hide();
            return;
        }

        if (PlayerSlid())
        {
            _done = true;
            PreferenceService.Set(SEEN_KEY, true);
            Hide();
            return;
        }

        if (!_showing)
        {
            Show();
        }
    }

    private bool PlayerSlid()
    {
        if (Input.TouchCount > 0 && Input.GetTouch(0).DeltaPosition.X != 0f)
        {
            return true;
        }

        return KeyBindings.IsHeld(Input, BoundAction.SLIDE_LEFT) || KeyBindings.IsHeld(Input, BoundAction.SLIDE_RIGHT) || Input.GetAxis("Horizontal") != 0f;
    }

    private void Show()
    {
        _showing = true;
        hand.GameObject.SetActive(true);
        if (_rect == null)
        {
            return;
        }

        _rect.KillTweens();
        _rect.AnchoredPosition = _rect.AnchoredPosition with { X = _restX - sweep };
        _rect.TweenAnchorPosX(_restX + sweep, sweepSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void Hide()
    {
        if (!_showing)
        {
            return;
        }

        _showing = false;
        _rect?.KillTweens();
        hand.GameObject.SetActive(false);
    }
}
