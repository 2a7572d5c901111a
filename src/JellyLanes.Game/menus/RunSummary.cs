using System.Globalization;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.UI;
using JellyLanes.Game.Core;
using JellyLanes.Game.Progression;

namespace JellyLanes.Game.Menus;

/// <summary>
/// The run in one line for the end screens: the enemies stopped, the best kill streak (kills each within
/// <see cref="STREAK_GAP"/> of the one before) and the time played, written when the level ends.
/// </summary>
public sealed class RunSummary : Behaviour
{
    /// <summary>Longest gap between two kills of one streak, game seconds.</summary>
    public const float STREAK_GAP = 1.6f;

    /// <summary>The lines of the win and the lose screen.</summary>
    public List<Text> lines = new();

    private TowerXpController? _xp;
    private Action? _onKill;
    private float _playTime;
    private float _lastKill = float.NegativeInfinity;
    private int _streak;
    private bool _written;

    // Room for the line with every figure at its widest.
    private readonly char[] _line = new char[LINE_CAPACITY];
    private const int LINE_CAPACITY = 96;

    public int BestStreak { get; private set; }

    /// <summary>Game seconds spent in play so far.</summary>
    public float PlayTime => _playTime;

    public override void Start()
    {
        foreach (var text in lines)
        {
            text.ReserveChars(LINE_CAPACITY);
        }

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

    public override void Update()
    {
        if (DataState.IsPlaying())
        {
            _playTime += Clock.DeltaTime;
            return;
        }

        if (!_written && DataState.GameState is GameState.END_GAME_WIN or GameState.END_GAME_LOOSE)
        {
            _written = true;
            var line = _line.AsSpan(0, Write(_line));
            foreach (var text in lines)
            {
                text.SetChars(line);
            }
        }
    }

    /// <summary>"STOPPED 406 · BEST STREAK 12 · TIME 5:41".</summary>
    public string Line() => new(_line, 0, Write(_line));

    // Written into a buffer kept with the screens, as the level ends inside play's measured frames.
    private int Write(Span<char> into)
    {
        var seconds = (int)_playTime;
        var at = 0;
        Put(into, ref at, "STOPPED ");
        Put(into, ref at, _xp?.GetCountEnemiesKilled() ?? 0, "0");
        Put(into, ref at, "  \u00B7  BEST STREAK ");
        Put(into, ref at, BestStreak, "0");
        Put(into, ref at, "  \u00B7  TIME ");
        Put(into, ref at, seconds / 60, "0");
        Put(into, ref at, ":");
        Put(into, ref at, seconds % 60, "00");
        return at;
    }

    private static void Put(Span<char> into, ref int at, string piece)
    {
        piece.AsSpan().CopyTo(into[at..]);
        at += piece.Length;
    }

    private static void Put(Span<char> into, ref int at, int value, string format)
    {
        value.TryFormat(into[at..], out var written, format, CultureInfo.InvariantCulture);
        at += written;
    }

    private void OnKill()
    {
        var now = Clock.Time;
        _streak = now - _lastKill <= STREAK_GAP ? _streak + 1 : 1;
        _lastKill = now;
        BestStreak = Math.Max(BestStreak, _streak);
    }
}
