/*
 * Drives whole games from the menu through play, pause, end cards and a boss fight, and checks
 * which music is asked for at each point. Most checks read LastCue and Phrases from the harness's
 * recording audio after a tick, because the cue follows the game's state only once the game has
 * been ticked. The last test puts a real Mixer in place of that audio to check playback position
 * and gain as well. Window focus is static state shared between tests, so it is reset before each
 * one.
 */
using JellyLanes.Engine.Audio;
using JellyLanes.Engine.Input;
using JellyLanes.Game.Combat;
using JellyLanes.Game.Content.Music;
using JellyLanes.Game.Content.World;
using JellyLanes.Game.Core;
using JellyLanes.Game.Menus;
using JellyLanes.Game.Tests.Menus;
using Tarnwick.Sound;
using Tarnwick.Storage;

namespace JellyLanes.Game.Tests.Services;

public sealed class MusicDirectorTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this undoes the lost focus that an
    /// earlier test may have left behind.
    /// </summary>
    public MusicDirectorTests() => AppFocus.SetFocused(true);

    /// <summary>
    /// Starts a run from the menu. A custom plan has to be handed to the spawner before Enter is
    /// pressed, and the extra tick at the end lets the music catch up with the playing state.
    /// </summary>
    private static GameHarness Playing(Action<MemoryPreferenceBackend>? seedStore = null, DataLevel? plan = null)
    {
        var game = MenuDriver.InMenu(seedStore);
        if (plan != null)
        {
            game.Find<SpawnerEnemies>().UsePlan(plan);
        }

        game.Press(Key.Enter);
        game.RunUntil(DataState.IsPlaying, 3f);
        game.Tick();
        return game;
    }

    /// <summary>
    /// Reads the theme from the live environment, so it can only be called once a level has been
    /// set up.
    /// </summary>
    private static MusicTrack ThemeScore() => MusicLibrary.ForTheme(GameManager.Instance!.Environment!.GetComponent<EnvironmentTheme>()!.theme);

    [Fact]
    public void TheMenuHasItsScore_PlayTheTheme_AndThePauseDucksItWithoutChangingIt()
    {
        var game = MenuDriver.InMenu();
        game.Tick();
        Assert.Same(MusicLibrary.Menu, game.Audio.LastCue.Track);

        game.Press(Key.Enter);
        game.RunUntil(DataState.IsPlaying, 3f);
        game.Tick();
        var cue = game.Audio.LastCue;
        Assert.Same(ThemeScore(), cue.Track);
        Assert.NotSame(MusicLibrary.Menu, cue.Track);
        Assert.Equal((false, false), (cue.Layer, cue.Ducked));

        var pause = game.Find<PauseController>();
        pause.OnPause();
        game.Tick();
        Assert.True(game.Audio.LastCue.Ducked);
        AppFocus.SetFocused(false);
        game.Run(0.5f);
        // Record equality covers the whole cue, so nothing but Ducked may have changed, even after
        // half a second without focus.
        Assert.Equal(cue with { Ducked = true }, game.Audio.LastCue);

        AppFocus.SetFocused(true);
        // OnPause is a toggle: this second call resumes the game, and the cue must equal the one
        // from before the pause.
        pause.OnPause();
        game.Tick();
        Assert.Equal(cue, game.Audio.LastCue);
    }

    [Theory]
    [InlineData(true, MusicDirector.WIN_PHRASE_DELAY)]
    [InlineData(false, MusicDirector.LOSE_PHRASE_DELAY)]
    public void AnEndCard_FadesTheScoreOut_AndPlaysItsPhraseOnceAfterItsDelay(bool win, float delay)
    {
        var game = Playing();
        if (win)
        {
            WinMenuManager.Instance!.Win(10);
        }
        else
        {
            LoseMenuManager.Instance!.Lose(3);
        }

        game.Tick();
        Assert.Null(game.Audio.LastCue.Track);
        Assert.Equal(MusicDirector.END_FADE_SECONDS, game.Audio.LastCue.FadeSeconds);
        // Stops 0.1 seconds short of the delay, when no phrase may have played yet. The 3 seconds
        // after that pass the delay and leave time for a wrongly repeated phrase to show up in
        // Assert.Single.
        game.Run(delay - 0.1f);
        Assert.Empty(game.Audio.Phrases);

        game.Run(3f);
        Assert.Same(win ? MusicLibrary.WinPhrase : MusicLibrary.LosePhrase, Assert.Single(game.Audio.Phrases));
    }

    [Fact]
    public void TheBossLayer_ComesWithTheBoss_AndGoesWhenItDies()
    {
        var plan = new DataLevel { indexTheme = 1, enemiesWaveData = { new EnemiesWaveData(0, 1, 1, 0), new EnemiesWaveData(1, 1, 1, 1, true), new EnemiesWaveData(0, 1, 1, 2) } };
        var game = Playing(plan: plan);
        var spawner = game.Find<SpawnerEnemies>();
        Assert.False(game.Audio.LastCue.Layer);

        game.RunUntil(() => spawner.BossOnField, 30f);
        game.Tick();
        Assert.True(game.Audio.LastCue.Layer);

        spawner.Boss!.Die();
        game.Run(0.2f);
        Assert.False(game.Audio.LastCue.Layer);
    }

    [Fact]
    public void SoundOff_SilencesTheMusic_AndOnAgainTheScreensScoreComesBack()
    {
        // The setting is in the store before the game starts, so the menu score is never cued. The
        // later Set must take effect on the next tick, without a restart.
        var game = MenuDriver.InMenu(s => s.SetInt(SoundService.SOUND_KEY, 0));
        game.Tick();
        Assert.Null(game.Audio.LastCue.Track);

        PreferenceService.Set(SoundService.SOUND_KEY, true);
        game.Tick();
        Assert.Same(MusicLibrary.Menu, game.Audio.LastCue.Track);
    }

    [Fact]
    public void ThroughTheMix_LosingFocusWhilePaused_LetsTheScorePlayOnDucked_FromWhereItWas()
    {
        var game = Playing();
        var mixer = new Mixer { WaitForMusic = true };
        game.Loop.Audio = mixer;
        var frame = new float[735];
        void Frames(int count)
        {
            // Each tick is followed by one rendered buffer, which keeps the mixer's position in
            // step with the game's frames.
            for (var i = 0; i < count; i++)
            {
                game.Tick();
                mixer.Render(frame);
            }
        }

        Frames(60);
        var track = mixer.Track;
        Assert.Same(ThemeScore(), track);
        game.Find<PauseController>().OnPause();
        Frames(60);
        // Taken after 60 paused frames, so the duck has settled and only the loss of focus is new
        // in what follows.
        var before = mixer.MusicPosition;
        AppFocus.SetFocused(false);
        Frames(30);

        Assert.Same(track, mixer.Track);
        // Exactly 30 buffers, or 22,050 samples, further on: a stopped score would stay at the old
        // position and a restarted one would fall behind it.
        Assert.Equal(before + (30 * 735), mixer.MusicPosition);
        Assert.Equal(Loudness.Gain(Mixer.DuckDecibels), mixer.MusicGain, 3);
    }
}
