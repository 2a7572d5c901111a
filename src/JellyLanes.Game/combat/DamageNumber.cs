using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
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

    /// <summary>Starts the rise and the fade; the caller has set the text and its colour.</summary>
    /// <param name="size">Height of the letters once settled, at the text's scale (the template's size when 0 or less).</param>
    public void Play(float size = 0f)
    {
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
        text.Size = _size * (POP_START + ((1f - POP_START) * EaseMath.Evaluate(Ease.OutBack, k, POP_OVERSHOOT)));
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
            StartTimer(1f, _onFaded!);
        }
    }

    private void OnFaded() => Destroy(GameObject);
}
