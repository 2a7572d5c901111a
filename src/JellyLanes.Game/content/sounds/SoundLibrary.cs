using System.Collections.Concurrent;
using JellyLanes.Engine.Audio;
using JellyLanes.Engine.Scenes;
using Tarnwick.Sound;

namespace JellyLanes.Game.Content.Sounds;

/// <summary>
/// Every clip under "Sounds/", synthesized in code: short, soft and bright, to sit under a casual game.
/// Clips are made once per process and shared by every loop (they are never changed).
/// </summary>
public static class SoundLibrary
{
    private static readonly ConcurrentDictionary<string, AudioClip> Made = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, Func<float[]>> Recipes = new(StringComparer.Ordinal)
    {
        ["get-diamond"] = GetDiamond,
        ["spawn-flag"] = SpawnFlag,
        ["add-coin"] = AddCoin,
        ["pick-up"] = PickUp,
        ["door"] = Door,
        ["take-picture"] = TakePicture,
        ["victory"] = Victory,
        ["inflate"] = Inflate,
        ["twist"] = Twist,
        ["twist-fold"] = TwistFold,
        ["pop"] = Pop,
        [FeedbackSounds.VOLLEY_CLIP] = Volley,
        [FeedbackSounds.HIT_CLIP] = Hit,
        [FeedbackSounds.KILL_CLIP] = KillSplat,
        [FeedbackSounds.CRITICAL_CLIP] = Critical,
        [FeedbackSounds.SPLASH_CLIP] = WaterSplash,
        [FeedbackSounds.BOSS_STEP_CLIP] = BossStep,
    };

    /// <summary>Every clip this library makes, by name.</summary>
    public static IEnumerable<string> EffectNames => Recipes.Keys;

    public static void Register(Templates templates)
    {
        templates.Register(SoundsHelper.VOICE_PATH, BuildVoice, reuseCopies: true);
        foreach (var name in Recipes.Keys)
        {
            var clipName = name;
            templates.RegisterAsset(SoundsHelper.SOUNDS_PATH + clipName, () => Clip(clipName));
        }
    }

    // A voice is kept for the scene once handed out; the copies made ahead are the first a level needs.
    private static GameObject BuildVoice()
    {
        var voice = new GameObject(SoundsHelper.SOUND_OBJECT_NAME);
        voice.AddComponent<AudioSource>();
        return voice;
    }

    /// <summary>
    /// How loud every effect is at full volume: its loudest 100 ms, K-weighted, in LUFS. A short window reads a pop
    /// by its own length the way the ear does; a meter's 400 ms would count the silence after it and over-boost it.
    /// </summary>
    public const double EFFECT_LOUDNESS = -12.3;

    /// <summary>The window <see cref="EFFECT_LOUDNESS"/> is read over, in seconds.</summary>
    public const double EFFECT_WINDOW = 0.1;

    /// <summary>No effect is levelled past this peak (−1 dBFS), whatever its loudness says.</summary>
    public const float EFFECT_PEAK_LIMIT = 0.89f;

    /// <summary>The clip called <paramref name="name"/>, made (and levelled) on first use.</summary>
    public static AudioClip Clip(string name) => Made.GetOrAdd(name, static n => new AudioClip(n, Level(Recipes[n]()), Synth.SampleRate));

    /// <summary>Scales <paramref name="samples"/> to <see cref="EFFECT_LOUDNESS"/>, so a short click and a long fanfare sound as loud.</summary>
    internal static float[] Level(float[] samples)
    {
        var loudness = Loudness.Loudest(samples, EFFECT_WINDOW, Synth.SampleRate);
        if (loudness <= Loudness.Silence)
        {
            return samples;
        }

        var peak = Loudness.Gain(Loudness.SamplePeak(samples));
        var gain = MathF.Min(Loudness.Gain(EFFECT_LOUDNESS - loudness), EFFECT_PEAK_LIMIT / peak);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        return samples;
    }

    // A soft puff of the cannon: a low blip with a breath of air, short enough to repeat fast.
    private static float[] Volley() => new Synth(0.09f)
        .Tone(0f, 0.08f, 380f, 210f, 1f, Synth.Wave.Sine, 0.002f, 38f)
        .Noise(0f, 0.05f, 1800f, 500f, 0.35f, 0.002f, 60f)
        .Finish();

    // A jelly taking a hit: a rounded wooden tock.
    private static float[] Hit() => new Synth(0.12f)
        .Tone(0f, 0.11f, 760f, 520f, 0.8f, Synth.Wave.Triangle, 0.002f, 28f)
        .Tone(0f, 0.07f, 1520f, 1040f, 0.2f, Synth.Wave.Sine, 0.002f, 50f)
        .Noise(0f, 0.015f, 3000f, 1500f, 0.25f, 0.0005f, 150f)
        .Finish();

    // A wet splat: a burst of darkening noise over a blob that sinks, then two small bubbles.
    private static float[] KillSplat() => new Synth(0.3f)
        .Noise(0f, 0.16f, 2600f, 280f, 1f, 0.001f, 22f)
        .Tone(0f, 0.18f, 320f, 85f, 0.8f, Synth.Wave.Sine, 0.002f, 18f)
        .Tone(0.09f, 0.05f, 500f, 900f, 0.22f, Synth.Wave.Sine, 0.002f, 40f)
        .Tone(0.15f, 0.05f, 650f, 1150f, 0.15f, Synth.Wave.Sine, 0.002f, 45f)
        .Finish();

    // A critical: the tock with a bright two-note ping on top.
    private static float[] Critical() => new Synth(0.3f)
        .Tone(0f, 0.07f, 760f, 520f, 0.6f, Synth.Wave.Triangle, 0.001f, 55f)
        .Bell(0.01f, 0.26f, 1568f, 0.45f, 14f)
        .Bell(0.06f, 0.22f, 2349f, 0.35f, 16f)
        .Finish();

    // A drop landing in water: a quick rising bloop and a spray of fine noise.
    private static float[] WaterSplash() => new Synth(0.26f)
        .Tone(0f, 0.09f, 420f, 1500f, 0.9f, Synth.Wave.Sine, 0.002f, 24f)
        .Noise(0.02f, 0.2f, 5000f, 3000f, 0.4f, 0.005f, 16f, highPass: true)
        .Tone(0.1f, 0.06f, 700f, 1300f, 0.2f, Synth.Wave.Sine, 0.002f, 45f)
        .Finish();

    // A heavy jelly footfall: a deep thump with a short muffled rumble.
    private static float[] BossStep() => new Synth(0.32f)
        .Tone(0f, 0.3f, 95f, 42f, 1f, Synth.Wave.Sine, 0.003f, 12f)
        .Noise(0f, 0.12f, 420f, 160f, 0.5f, 0.002f, 28f)
        .Finish();

    // A bubble bursting: a fast downward sine chirp over a tiny click of air.
    private static float[] Pop() => new Synth(0.14f)
        .Tone(0f, 0.12f, 880f, 180f, 1f, Synth.Wave.Sine, 0.001f, 28f)
        .Noise(0f, 0.03f, 6000f, 2000f, 0.35f, 0.0005f, 90f)
        .Finish();

    // Two quick bright notes, the second higher.
    private static float[] AddCoin() => new Synth(0.32f)
        .Tone(0f, 0.08f, 988f, 988f, 0.7f, Synth.Wave.Square, 0.002f, 8f)
        .Tone(0.07f, 0.25f, 1319f, 1319f, 0.7f, Synth.Wave.Square, 0.002f, 9f)
        .Tone(0.07f, 0.25f, 2638f, 2638f, 0.15f, Synth.Wave.Sine, 0.002f, 12f)
        .Finish(0.7f);

    // A sparkle: a rising bell arpeggio with a soft shimmer of high noise.
    private static float[] GetDiamond() => new Synth(0.5f)
        .Bell(0f, 0.35f, 1568f, 0.6f, 9f)
        .Bell(0.05f, 0.35f, 2093f, 0.55f, 9f)
        .Bell(0.1f, 0.4f, 2637f, 0.5f, 8f)
        .Noise(0f, 0.3f, 7000f, 9000f, 0.12f, 0.01f, 10f, highPass: true)
        .Finish(0.75f);

    // Rubber being wrung: a wobbling mid tone that sinks a little.
    private static float[] Twist() => new Synth(0.34f)
        .Tone(0f, 0.32f, 420f, 300f, 0.8f, Synth.Wave.Triangle, 0.01f, 5f, 22f, 0.12f)
        .Tone(0f, 0.32f, 840f, 600f, 0.2f, Synth.Wave.Sine, 0.01f, 7f, 22f, 0.12f)
        .Finish(0.7f);

    // The same wobble folding down onto a soft thump.
    private static float[] TwistFold() => new Synth(0.4f)
        .Tone(0f, 0.24f, 520f, 220f, 0.7f, Synth.Wave.Triangle, 0.005f, 5f, 26f, 0.1f)
        .Tone(0.2f, 0.18f, 160f, 70f, 0.9f, Synth.Wave.Sine, 0.002f, 18f)
        .Noise(0.2f, 0.05f, 1500f, 400f, 0.3f, 0.001f, 50f)
        .Finish(0.7f);

    // Air filling a balloon: a rising tone over breathy noise.
    private static float[] Inflate() => new Synth(0.55f)
        .Tone(0f, 0.5f, 220f, 760f, 0.6f, Synth.Wave.Sine, 0.05f, 1.5f, 9f, 0.03f)
        .Tone(0f, 0.5f, 440f, 1520f, 0.15f, Synth.Wave.Triangle, 0.05f, 2f)
        .Noise(0f, 0.5f, 400f, 1600f, 0.22f, 0.08f, 2.5f)
        .Finish(0.7f);

    // A short major fanfare: C E G and a held high C with a shimmer on top.
    private static float[] Victory()
    {
        var s = new Synth(1.3f);
        float[] notes = [523.25f, 659.25f, 783.99f];
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * 0.13f;
            s.Tone(at, 0.2f, notes[i], notes[i], 0.5f, Synth.Wave.Square, 0.004f, 6f);
            s.Tone(at, 0.2f, notes[i] * 2f, notes[i] * 2f, 0.2f, Synth.Wave.Sine, 0.004f, 8f);
        }

        s.Tone(0.39f, 0.85f, 1046.5f, 1046.5f, 0.55f, Synth.Wave.Square, 0.006f, 2.5f, 5.5f, 0.006f);
        s.Tone(0.39f, 0.85f, 523.25f, 523.25f, 0.35f, Synth.Wave.Triangle, 0.006f, 2.2f);
        s.Bell(0.39f, 0.7f, 2093f, 0.25f, 4f);
        return s.Finish(0.8f);
    }

    // A wooden door shutting: a low knock with a muffled burst.
    private static float[] Door() => new Synth(0.45f)
        .Tone(0f, 0.4f, 140f, 60f, 1f, Synth.Wave.Sine, 0.001f, 11f)
        .Tone(0f, 0.12f, 320f, 180f, 0.4f, Synth.Wave.Triangle, 0.001f, 30f)
        .Noise(0f, 0.15f, 1200f, 200f, 0.6f, 0.001f, 25f)
        .Finish(0.8f);

    // A bright upward blip.
    private static float[] PickUp() => new Synth(0.18f)
        .Tone(0f, 0.16f, 500f, 1400f, 0.8f, Synth.Wave.Triangle, 0.002f, 10f)
        .Tone(0f, 0.16f, 1000f, 2800f, 0.2f, Synth.Wave.Sine, 0.002f, 14f)
        .Finish(0.7f);

    // A camera shutter: two crisp clicks of high noise.
    private static float[] TakePicture() => new Synth(0.22f)
        .Noise(0f, 0.05f, 2000f, 2000f, 0.8f, 0.0005f, 70f, highPass: true)
        .Noise(0.09f, 0.08f, 1500f, 1500f, 0.7f, 0.0005f, 55f, highPass: true)
        .Tone(0.09f, 0.06f, 1800f, 900f, 0.25f, Synth.Wave.Sine, 0.001f, 50f)
        .Finish(0.7f);

    // A flag popping up: a whoosh of sweeping noise that lands on a clear ding.
    private static float[] SpawnFlag() => new Synth(0.6f)
        .Noise(0f, 0.22f, 400f, 5000f, 0.5f, 0.05f, 4f)
        .Bell(0.18f, 0.42f, 1175f, 0.6f, 6f)
        .Bell(0.18f, 0.42f, 1760f, 0.3f, 7f)
        .Finish(0.75f);
}
