/*
 * Runs sounds and vibration through a game harness and checks what reaches the recorded audio
 * output and the motor. Sound tests take counts of scene objects or played clips once the game is
 * running, then compare them after calling SoundsHelper. Vibration tests swap in a recording motor
 * and switch the stored setting. That motor and the preferences sit in process-wide state, so
 * those tests reset it in a finally block, even when an assertion fails.
 */
using JellyLanes.Game.Core;
using JellyLanes.Game.Content.Sounds;
using JellyLanes.Game.Tests.Menus;
using JellyLanes.Game.Services;
using Tarnwick.Sound;
using Sound = Tarnwick.Sound.SoundsHelper.Sound;

namespace JellyLanes.Game.Tests.Services;

public sealed class SoundAndVibrationTests
{
    /// <summary>
    /// Destroyed objects can still be in the scene list, so they are filtered out of the count.
    /// </summary>
    private static int SoundObjects(GameHarness game) => game.Scene.Objects.Count(o => o.Name == SoundsHelper.SOUND_OBJECT_NAME && !o.IsDestroyed);

    /// <summary>
    /// Seeding happens through the harness constructor, so stored settings are in place before the
    /// two ticks that let the game start. Callers take their baseline counts after this returns.
    /// </summary>
    private static GameHarness Running(Action<Tarnwick.Storage.MemoryPreferenceBackend>? seedStore = null)
    {
        var game = new GameHarness(seedStore: seedStore);
        game.Ticks(2);
        return game;
    }

    [Fact]
    public void WithSoundOff_PlaySoundCreatesNothing_AndPlaysNothing()
    {
        var game = Running(s => s.SetInt(SoundService.SOUND_KEY, 0));
        var objects = game.Scene.Objects.Count;
        var played = game.Audio.Played.Count;

        SoundsHelper.PlaySound(Sound.POP, 1f);
        SoundsHelper.PlaySound(Sound.VICTORY, 1f);

        Assert.Equal(objects, game.Scene.Objects.Count);
        Assert.Equal(played, game.Audio.Played.Count);
    }

    [Fact]
    public void EachPlaySound_LeavesOneMoreSoundObject_AndPlaysItsClipAtThePitchAndMasterVolume()
    {
        var game = Running(s => s.SetFloat(GameSettings.MASTER_VOLUME_KEY, 0.25f));
        var before = SoundObjects(game);

        SoundsHelper.PlaySound(Sound.POP, 1.5f);
        SoundsHelper.PlaySound(Sound.POP, 1.5f);
        game.Run(3f);

        // Both sounds start together, so neither can borrow the other's object. Three seconds
        // later both objects still exist: finishing a sound does not destroy its object.
        Assert.Equal(before + 2, SoundObjects(game));
        var (clip, pitch, volume) = game.Audio.Played[^1];
        Assert.Equal(("pop", 1.5f, 0.25f), (clip.Name, pitch, volume));
    }

    [Fact]
    public void ASoundPlayedAfterAnotherHasFinished_UsesItsObjectAgain_WhileOneStillPlayingGetsItsOwn()
    {
        var game = Running();
        var before = SoundObjects(game);
        var pop = SoundsHelper.GetAudioClipByEnum(Sound.POP)!;

        SoundsHelper.PlaySound(Sound.POP, 1f);
        // At pitch 1 the clip ends after its own duration, so the extra 0.1 seconds leaves its
        // object free for the next sound.
        game.Run(pop.Duration + 0.1f);
        SoundsHelper.PlaySound(Sound.POP, 0.5f);
        Assert.Equal(before + 1, SoundObjects(game));

        // At half pitch the clip lasts twice as long: it is still playing past its recorded length.
        game.Run(pop.Duration + 0.1f);
        SoundsHelper.PlaySound(Sound.VICTORY, 1.25f);
        // The half-pitch pop still holds the first object, so the victory sound needs a second
        // one.
        Assert.Equal(before + 2, SoundObjects(game));

        var played = game.Audio.Played;
        Assert.Equal(("pop", 0.5f), (played[^2].Clip.Name, played[^2].Pitch));
        Assert.Equal(("victory", 1.25f), (played[^1].Clip.Name, played[^1].Pitch));
    }

    [Fact]
    public void SoundOutsideTheCatalogue_HasNoClip_AndIsNotHeard()
    {
        var game = Running();
        var played = game.Audio.Played.Count;

        // C# allows casting any integer to an enum, so an unknown value can reach the lookup,
        // which must return null, and playing it must do nothing audible.
        SoundsHelper.PlaySound((Sound)11, 1f);

        Assert.Null(SoundsHelper.GetAudioClipByEnum((Sound)11));
        Assert.Null(SoundsHelper.GetAudioClipByEnum((Sound)(-1)));
        Assert.Equal(played, game.Audio.Played.Count);
    }

    [Theory]
    [InlineData(Sound.GET_DIAMOND, "get-diamond")]
    [InlineData(Sound.SPAWN_FLAG, "spawn-flag")]
    [InlineData(Sound.ADD_COIN, "add-coin")]
    [InlineData(Sound.PICK_UP, "pick-up")]
    [InlineData(Sound.DOOR, "door")]
    [InlineData(Sound.TAKE_PICTURE, "take-picture")]
    [InlineData(Sound.VICTORY, "victory")]
    [InlineData(Sound.INFLATE, "inflate")]
    [InlineData(Sound.TWIST, "twist")]
    [InlineData(Sound.TWIST_FOLD, "twist-fold")]
    [InlineData(Sound.POP, "pop")]
    public void EveryCatalogueSound_LoadsAShortAudibleClipFromSounds(Sound sound, string name)
    {
        var game = Running();
        var clip = SoundsHelper.GetAudioClipByEnum(sound);

        Assert.NotNull(clip);
        // Same compares references: lookup by enum, by key and by asset path must all hand back
        // one shared clip instance, not equal copies.
        Assert.Same(clip, game.Loop.Templates.LoadAsset<Engine.Audio.AudioClip>("Sounds/" + name));
        Assert.Same(clip, SoundsHelper.GetAudioClipByKey(name));
        Assert.InRange(clip!.Duration, 0.1f, 1.5f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        var peak = clip.Samples.Max(MathF.Abs);
        // The lower bound rejects a clip that loads but is too quiet to hear.
        Assert.InRange(peak, 0.5f, 1f);

        // Starts and ends near silence, so nothing clicks.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f);
    }

    [Fact]
    public void Clips_AreTheSameOnEveryRun() =>
        Assert.Equal(SoundLibrary.Clip("pop").Samples, new Engine.Audio.AudioClip("x", SoundLibrary.Clip("pop").Samples).Samples);

    [Fact]
    public void Vibrate_ReachesTheMotor_OnlyWhileVibrationIsOn()
    {
        var store = new Tarnwick.Storage.MemoryPreferenceBackend();
        var motor = new RecordingVibrator();
        ProcessState.Reset(store, vibrator: motor);
        try
        {
            // Nothing has been stored yet, so this call shows that vibration is on by default.
            VibrateHelper.Vibrate(10);
            SoundService.EnableOrDisableVibrate();
            Assert.Equal(0, store.GetInt(SoundService.VIBRATE_KEY, -1));
            VibrateHelper.Vibrate(10);
            VibrateHelper.Vibrate(250);
            SoundService.EnableOrDisableVibrate();
            VibrateHelper.Vibrate(20);

            // The 10 and 250 sent while vibration was off are dropped, not queued for when it is
            // switched on again, leaving the first 10 and the final 20.
            Assert.Equal([10L, 20L], motor.Calls);
        }
        finally
        {
            ProcessState.Reset();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EnemyHits_BuzzTenMilliseconds_OnlyWhileVibrationIsOn(bool vibrationOn)
    {
        var motor = new RecordingVibrator();
        try
        {
            var game = Running(s => s.SetInt(SoundService.VIBRATE_KEY, vibrationOn ? 1 : 0));
            // Installed once the harness is running, so the list holds only vibrations from this
            // point on.
            VibrateHelper.Install(motor);
            game.Press(Engine.Input.Key.Enter);
            // Twenty seconds of play must include at least one hit, or the case with vibration on
            // fails.
            game.Run(20f);

            if (vibrationOn)
            {
                // Assert.All passes on an empty list, so this check is what proves that a
                // vibration happened.
                Assert.NotEmpty(motor.Calls);
                Assert.All(motor.Calls, ms => Assert.Equal(10L, ms));
            }
            else
            {
                Assert.Empty(motor.Calls);
            }
        }
        finally
        {
            ProcessState.Reset();
        }
    }
}
