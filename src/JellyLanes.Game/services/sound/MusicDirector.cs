using JellyLanes.Engine.Audio;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.Music;
using JellyLanes.Game.Content.World;
using JellyLanes.Game.Core;
using JellyLanes.Game.Services;

namespace Tarnwick.Sound;

/// <summary>
/// Chooses the music for what is on screen and tells the mix every frame: the menu's score in the main menu, the
/// theme's score in play (with its layer while the boss is on the field, ducked while the game stands still under
/// the pause or a level-up card), and on an end card the score fading out under the card's short phrase. Sound off
/// silences it; on again, the screen's score starts afresh. It only reads the game, and nothing reads it back.
/// </summary>
public sealed class MusicDirector : Behaviour
{
    /// <summary>Seconds one score takes to hand over to the next.</summary>
    public const float CROSSFADE_SECONDS = 1.5f;

    /// <summary>Seconds the level's score takes to fade out under an end card.</summary>
    public const float END_FADE_SECONDS = 2f;

    /// <summary>Real seconds after a win before its phrase, so it follows the card's own fanfare.</summary>
    public const float WIN_PHRASE_DELAY = 1.3f;

    /// <summary>Real seconds after a loss before its phrase.</summary>
    public const float LOSE_PHRASE_DELAY = 0.6f;

    // Sound switched off: the music goes quickly, not over a slow fade.
    private const float SilenceFadeSeconds = 0.3f;

    private GameState _phraseFor = GameState.MAIN_MENU;
    private float _endSince = -1f;
    private bool _phrasePlayed;
    private SpawnerEnemies? _spawner;

    public override void Start() => _spawner = FindObjectOfType<SpawnerEnemies>();

    public override void Update()
    {
        var audio = Loop?.Audio;
        if (audio == null)
        {
            return;
        }

        var soundOn = SoundService.GetStateSound();
        var state = DataState.GameState;
        var cue = soundOn ? CueFor(state) : new MusicCue(null, false, false, 0f, SilenceFadeSeconds);
        audio.Music(cue);
        if (soundOn)
        {
            PlayEndPhrase(audio, state);
        }
    }

    private MusicCue CueFor(GameState state)
    {
        var volume = GameSettings.GetMusicVolume();
        switch (state)
        {
            case GameState.MAIN_MENU:
                // The level's score is made while the menu plays, so it is ready when play starts.
                MusicLibrary.ForTheme(Theme()).Prepare();
                return new MusicCue(MusicLibrary.Menu, false, false, volume, CROSSFADE_SECONDS);
            case GameState.IN_GAME:
                var stillness = Loop!.Clock.TimeScale <= 0f;
                var boss = _spawner != null && _spawner.BossOnField;
                return new MusicCue(MusicLibrary.ForTheme(Theme()), boss, stillness, volume, CROSSFADE_SECONDS);
            default:
                return new MusicCue(null, false, false, volume, END_FADE_SECONDS);
        }
    }

    private static int Theme() => GameManager.Instance?.Environment?.GetComponent<EnvironmentTheme>()?.theme ?? 1;

    // Once per end card, after its delay in real time (the card may hold the game's clock).
    private void PlayEndPhrase(IAudioOutput audio, GameState state)
    {
        var win = state == GameState.END_GAME_WIN;
        if (!win && state != GameState.END_GAME_LOOSE)
        {
            _phraseFor = state;
            _endSince = -1f;
            _phrasePlayed = false;
            return;
        }

        var now = Loop!.Clock.UnscaledTime;
        if (_phraseFor != state)
        {
            _phraseFor = state;
            _endSince = now;
            _phrasePlayed = false;
        }

        if (!_phrasePlayed && now - _endSince >= (win ? WIN_PHRASE_DELAY : LOSE_PHRASE_DELAY))
        {
            _phrasePlayed = true;
            audio.PlayPhrase(win ? MusicLibrary.WinPhrase : MusicLibrary.LosePhrase, GameSettings.GetMusicVolume());
        }
    }
}
