using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Timing;
using JellyLanes.Engine.Tweening;

namespace JellyLanes.Game.Combat;

/// <summary>
/// The floating number of one hit: it grows in, rises one unit in half a second, shrinks and fades, and goes
/// 1.5 s after the hit. On top of the grow, its letters pop: they
/// swell past their size and settle, in real time, so a number reads as a hit even in slow motion.
/// </summary>
public sealed class DamageNumber : Behaviour
{
    /// <summary>Real seconds of the pop of the letters.</summary>
    public const float POP_SECONDS = 0.3f;

    /// <summary>Letter size at the start of the pop, as a share of the size it settles at.</summary>
    public const float POP_START = 0.55f;

    /// <summary>How far the pop overshoots (the out-back ease's overshoot).</summary>
    public const float POP_OVERSHOOT = 3f;

    public WorldText? text;

    private Action? _onRisen;
    private Action? _onFaded;
    private float _size;
    private float _popAge = float.PositiveInfinity;

    /// <summary>How often this object has been played: tells one showing of a reused number from the next.</summary>
    public int PlayCount { get; private set; }

    private TimerHandle _fadeTimer;

    /// <summary>True from <see cref="Play"/> until the number has faded or was dismissed.</summary>
    public bool IsShowing { get; private set; }

    public override void Awake()
    {
        text ??= GetComponent<WorldText>();
        _onRisen ??= OnRisen;
        _onFaded ??= OnFaded;
    }

    public override void OnMadeAhead()
    {
        _onRisen = OnRisen;
        _onFaded = OnFaded;
    }

    // Put back with its enemy before it faded, it shows nothing any more.
    public override void OnPutBack() => IsShowing = false;

    /// <summary>Starts the rise and the fade; the caller has set the text and its colour.</summary>
    /// <param name="size">Height of the letters once settled, at the text's scale (the template's size when 0 or less).</param>
    public void Play(float size = 0f)
    {
        PlayCount++;
        IsShowing = true;
        if (text != null)
        {
            _size = size > 0f ? size : text.Size;
            _popAge = 0f;
            text.Size = _size * POP_START;
        }

        var t = Transform;
        text?.TweenFade(1f, 0.25f);
        t.TweenScale(0.1f, 0.25f);
        t.TweenMoveY(t.Position.Y + 1f, 0.5f).OnComplete(_onRisen!);
    }

    public override void Update()
    {
        if (text == null || _popAge >= POP_SECONDS)
        {
            return;
        }

        _popAge += Clock.UnscaledDeltaTime;
        var k = MathF.Min(_popAge / POP_SECONDS, 1f);
        text.Size = _size * (POP_START + ((1f - POP_START) * EaseMath.Evaluate(Tweens.Calm ? EaseMath.Calm(Ease.OutBack) : Ease.OutBack, k, POP_OVERSHOOT)));
    }

    private void OnRisen()
    {
        var t = Transform;
        t.TweenScale(0f, 0.25f).SetDelay(0.4f);
        if (text != null)
        {
            text.TweenFade(0f, 0.5f).SetDelay(0.5f).OnComplete(_onFaded!);
        }
        else
        {
            _fadeTimer = StartTimer(1f, _onFaded!);
        }
    }

    /// <summary>Takes the number away now, its rise and fade unfinished (a newer one needs its place).</summary>
    public void Dismiss()
    {
        Transform.KillTweens();
        if (text != null)
        {
            text.KillTweens();
            text.Color = text.Color with { A = 0f };
        }

        _fadeTimer.Cancel();
        OnFaded();
    }

    private void OnFaded()
    {
        if (!IsShowing)
        {
            return;
        }

        IsShowing = false;
        Destroy(GameObject);
    }
}
