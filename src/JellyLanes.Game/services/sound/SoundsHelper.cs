using JellyLanes.Engine;
using JellyLanes.Engine.Audio;
using JellyLanes.Engine.Scenes;
using JellyLanes.Game.Services;

namespace Tarnwick.Sound;

/// <summary>The game's sound catalogue: each <see cref="Sound"/> names a clip under "Sounds/".</summary>
public static class SoundsHelper
{
    public const string SOUNDS_PATH = "Sounds/";

    /// <summary>Name of the object each played sound leaves in the scene.</summary>
    public const string SOUND_OBJECT_NAME = "Sound";

    /// <summary>Template of a voice: one object that plays one sound at a time.</summary>
    public const string VOICE_PATH = "Prefabs/Sound";

    /// <summary>Voices a level makes ahead: about the most sounds of play that overlap.</summary>
    public const int VOICES_MADE_AHEAD = 4;

    public enum Sound
    {
        GET_DIAMOND = 0,
        SPAWN_FLAG = 1,
        ADD_COIN = 2,
        PICK_UP = 3,
        DOOR = 4,
        TAKE_PICTURE = 5,
        VICTORY = 6,
        INFLATE = 7,
        TWIST = 8,
        TWIST_FOLD = 9,
        POP = 10,
    }

    private static readonly string[] ClipNames =
    [
        "get-diamond", "spawn-flag", "add-coin", "pick-up", "door", "take-picture",
        "victory", "inflate", "twist", "twist-fold", "pop",
    ];

    // The catalogue's paths, written with it rather than at a clip's first play.
    private static readonly string[] ClipPaths = [.. ClipNames.Select(static n => SOUNDS_PATH + n)];

    // One set of voices per thread, as a game loop runs on one (tests run loops side by side).
    [ThreadStatic]
    private static SoundVoices? _voices;

    private static SoundVoices Voices => _voices ??= new SoundVoices();

    /// <summary>The clip names in catalogue order.</summary>
    public static IReadOnlyList<string> Names => ClipNames;

    /// <summary>The clip name of <paramref name="sound"/>; null outside the catalogue.</summary>
    public static string? GetClipName(Sound sound) => (uint)sound < (uint)ClipNames.Length ? ClipNames[(int)sound] : null;

    /// <summary>
    /// Plays <paramref name="sound"/> once at <paramref name="pitch"/> and the effects volume, on a "Sound" object
    /// that stays until the scene is unloaded. Does nothing while sound is off, or with no running scene. A sound
    /// object whose clip has finished playing is used again, so a scene holds as many as ever played at once.
    /// </summary>
    public static void PlaySound(Sound sound, float pitch)
    {
        if (!SoundService.GetStateSound())
        {
            return;
        }

        var loop = GameLoop.Current;
        var scene = loop?.Scene;
        if (loop == null || scene == null || scene.IsPrototype)
        {
            return;
        }

        var clip = GetAudioClipByEnum(sound);
        var source = Voices.Take(scene, loop.Clock.UnscaledTime, clip, pitch);
        source.Pitch = pitch;
        source.Volume = GameSettings.GetEffectsVolume();
        if (clip != null)
        {
            source.PlayOneShot(clip);
        }
    }

    /// <summary>Makes the voices of <paramref name="scene"/> ahead, so that the first sounds overlapping in play make none.</summary>
    public static void MakeVoicesAhead(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Loop?.Templates.TryLoad(VOICE_PATH) is { } voice)
        {
            scene.MakeAhead(voice, VOICES_MADE_AHEAD);
        }
    }

    /// <summary>The clip of <paramref name="sound"/>; null for a value outside the catalogue or a missing clip.</summary>
    public static AudioClip? GetAudioClipByEnum(Sound sound) => GetClipName(sound) is { } name ? GetAudioClipByKey(name) : null;

    /// <summary>The clip registered at "Sounds/" + <paramref name="key"/>; null when none is (or no loop runs).</summary>
    public static AudioClip? GetAudioClipByKey(string key) => GameLoop.Current?.Templates.TryLoadAsset<AudioClip>(ClipPath(key));

    // The catalogue's paths are written once, not at every play.
    private static string ClipPath(string key)
    {
        var index = Array.IndexOf(ClipNames, key);
        return index < 0 ? SOUNDS_PATH + key : ClipPaths[index];
    }
}
