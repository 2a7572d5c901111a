using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Timing;

namespace JellyLanes.Engine.Tweening;

/// <summary>
/// Runs every tween of a loop: scaled ones in game time, unscaled ones in real time. A tween created during a
/// frame starts advancing on the next frame. Finished tweens go back to pools, so steady play allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly Clock _clock;
    private readonly GameRandom _random;
    private readonly List<Tween> _active = new(256);
    private readonly List<Tween> _finished = new(64);

    internal readonly Stack<TransformTween> TransformPool = new();
    internal readonly Stack<RectTween> RectPool = new();
    internal readonly Stack<FadeTween> FadePool = new();
    internal readonly Stack<ShakeScaleTween> ShakePool = new();
    internal readonly Stack<Sequence> SequencePool = new();

    internal TweenRunner(Clock clock, GameRandom random)
    {
        _clock = clock;
        _random = random;
    }

    /// <summary>Number of running top-level tweens (sequences count once).</summary>
    public int ActiveCount => _active.Count;

    internal T Track<T>(T tween, object? target, GameObject? owner, float duration) where T : Tween
    {
        tween.Runner = this;
        tween.Target = target;
        tween.Owner = owner;
        tween.Duration = MathF.Max(0f, duration);
        tween.IsActive = true;
        tween.CreatedFrame = _clock.FrameCount;
        _active.Add(tween);
        return tween;
    }

    internal void Detach(Tween tween) => _active.Remove(tween);

    internal GameRandom Random => _random;

    public Sequence Sequence(GameObject? owner = null)
    {
        var s = SequencePool.Count > 0 ? SequencePool.Pop() : new Sequence();
        return Track(s, null, owner, 0f);
    }

    /// <summary>A tween of any float value; allocates, so keep it off hot paths.</summary>
    public Tween Float(GameObject? owner, Func<float> getter, Action<float> setter, float to, float duration)
    {
        var t = new FloatTween { Getter = getter, Setter = setter, To = to };
        return Track(t, owner, owner, duration);
    }

    /// <summary>Stops every running tween whose target is <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _active)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    public void KillAll()
    {
        foreach (var t in _active)
        {
            t.Kill();
        }
    }

    internal void Update()
    {
        var frame = _clock.FrameCount;
        var scaled = _clock.DeltaTime;
        var unscaled = _clock.UnscaledDeltaTime;
        var count = _active.Count;
        for (var i = 0; i < count && i < _active.Count; i++)
        {
            var t = _active[i];
            if (!t.IsActive)
            {
                _finished.Add(t);
                continue;
            }

            if (t.CreatedFrame == frame)
            {
                continue;
            }

            var dt = t.Unscaled ? unscaled : scaled;
            if (dt <= 0f && t.Loops >= 0 && t.Duration > 0f)
            {
                continue;
            }

            if (t.Advance(dt))
            {
                _finished.Add(t);
            }
        }

        if (_finished.Count == 0)
        {
            return;
        }

        foreach (var t in _finished)
        {
            _active.Remove(t);
            if (t is Sequence s)
            {
                s.KillItems();
            }

            t.Reset();
            t.ReturnToPool();
        }

        _finished.Clear();
    }
}
