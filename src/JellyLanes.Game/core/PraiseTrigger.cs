using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Progression;
using Tarnwick.Sound;

namespace JellyLanes.Game.Core;

/// <summary>
/// Pops the praise word when the player earns it: a streak of kills in a short time. A cooldown keeps it special.
/// </summary>
public sealed class PraiseTrigger : Behaviour
{
    /// <summary>Kills that make a streak.</summary>
    public int streakKills = 5;

    /// <summary>Game seconds the streak must fit in.</summary>
    public float streakWindow = 1.6f;

    /// <summary>Game seconds before the next praise.</summary>
    public float cooldown = 5f;

    private readonly float[] _killTimes = new float[16];
    private int _next;
    private int _count;
    private float _lastPraise = float.NegativeInfinity;
    private TowerXpController? _xp;
    private Action? _onKill;

    public int PraiseCount { get; private set; }

    public override void Start()
    {
        _xp = FindObjectOfType<TowerXpController>(includeInactive: true);
        if (_xp != null)
        {
            _onKill = OnKill;
            _xp.EnemyKilled += _onKill;
        }
    }

    public override void OnDestroy()
    {
        if (_xp != null && _onKill != null)
        {
            _xp.EnemyKilled -= _onKill;
        }
    }

    private void OnKill()
    {
        var now = Clock.Time;
        _killTimes[_next] = now;
        _next = (_next + 1) % _killTimes.Length;
        _count = Math.Min(_count + 1, _killTimes.Length);
        var needed = Math.Clamp(streakKills, 2, _killTimes.Length);
        if (_count < needed || now - _lastPraise < cooldown)
        {
            return;
        }

        var oldest = _killTimes[(_next - needed + _killTimes.Length) % _killTimes.Length];
        if (now - oldest > streakWindow)
        {
            return;
        }

        _lastPraise = now;
        PraiseCount++;
        GameManager.Instance?.DisplayPerfect();
        SoundsHelper.PlaySound(SoundsHelper.Sound.TWIST, 1.25f);
    }
}
