using System.Globalization;
using JellyLanes.Engine;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Core;
using JellyLanes.Game.Progression;
using Tarnwick.Storage;

namespace JellyLanes.Desktop.Diagnostics;

/// <summary>
/// What autoplay prints: once a second a line with the frame rate, the state and what is on the field, then what the
/// renderer drew; at the end of every level a line with that level's median and 99th-percentile frame times, over the
/// whole level, over its boss phase and over the frames while a bubble's water drops fall.
/// </summary>
internal sealed class AutoplayReport
{
    private readonly FrameTimeStats _level = new();
    private readonly FrameTimeStats _bossPhase = new();
    private readonly FrameTimeStats _shower = new();
    private readonly List<EnemyController> _enemies = new(256);
    private readonly List<WaterDropController> _drops = new(64);
    private double _reportIn = 1;
    private bool _inLevel;
    private int _levelNumber;

    /// <summary>Counts one frame of <paramref name="seconds"/>; prints the lines that are due.</summary>
    /// <param name="drawn">What the renderer drew last frame, appended to the once-a-second line.</param>
    public void Frame(double seconds, GameLoop loop, FpsCounter fps, Func<string> drawn)
    {
        var playing = DataState.GameState == GameState.IN_GAME;
        if (playing && !_inLevel)
        {
            _inLevel = true;
            _levelNumber = PreferenceService.Get(Constants.CURRENT_LEVEL_KEY, 1);
            _level.Clear();
            _bossPhase.Clear();
            _shower.Clear();
        }
        else if (!playing && _inLevel && DataState.GameState is GameState.END_GAME_WIN or GameState.END_GAME_LOOSE or GameState.MAIN_MENU)
        {
            _inLevel = false;
            var result = DataState.GameState switch
            {
                GameState.END_GAME_WIN => "win",
                GameState.END_GAME_LOOSE => "lose",
                _ => "left",
            };
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay level={_levelNumber} result={result} frames={_level.Count} frame_median_ms={_level.Median:0.00} frame_p99_ms={_level.Percentile(0.99):0.00} boss_frames={_bossPhase.Count} boss_median_ms={_bossPhase.Median:0.00} boss_p99_ms={_bossPhase.Percentile(0.99):0.00} shower_frames={_shower.Count} shower_median_ms={_shower.Median:0.00} shower_p99_ms={_shower.Percentile(0.99):0.00}"));
        }

        // Every frame is told apart: a boss the tower kills within a second would slip between two census lines.
        var boss = loop.Scene.FindObjectOfType<SpawnerEnemies>()?.BossOnField == true;
        _drops.Clear();
        loop.Scene.FindObjectsOfType(_drops);
        if (_inLevel)
        {
            _level.Add(seconds * 1000);
            if (boss)
            {
                _bossPhase.Add(seconds * 1000);
            }

            if (_drops.Count > 0)
            {
                _shower.Add(seconds * 1000);
            }
        }

        _reportIn -= seconds;
        if (_reportIn > 0)
        {
            return;
        }

        _reportIn = 1;
        _enemies.Clear();
        _enemies.AddRange(loop.Scene.FindObjectsOfType<EnemyController>());
        var popup = loop.Scene.FindObjectOfType<LevelUpPopupManager>(includeInactive: true);
        var cards = popup is { CanClick: true } ? "ready" : popup?.IsOpen() == true ? "opening" : "closed";
        var drops = _drops.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay fps={fps.FramesPerSecond} worst_ms={fps.WorstFrameMilliseconds:0.0} state={DataState.GameState} enemies={_enemies.Count} boss={(boss ? "yes" : "no")} cards={cards} {drawn()} drops={drops}"));
    }
}
