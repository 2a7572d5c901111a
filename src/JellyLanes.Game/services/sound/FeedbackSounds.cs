using JellyLanes.Engine;
using JellyLanes.Engine.Audio;
using JellyLanes.Game.Services;

namespace Tarnwick.Sound;

/// <summary>
/// The sounds of play itself (volleys, hits, kills, criticals, water drops, the boss's steps), beside the catalogue of
/// <see cref="SoundsHelper"/>. Each has a voice limit and a minimum gap, in real time, so a crowded field is a texture
/// rather than a roar, and each sits a set number of decibels under the levelled effects so the music carries over it.
/// They leave no objects in the scene and draw nothing from the game's generator: play goes the same with or without them.
/// </summary>
public static class FeedbackSounds
{
    public const string VOLLEY_CLIP = "volley";
    public const string HIT_CLIP = "hit";
    public const string KILL_CLIP = "kill-splat";
    public const string CRITICAL_CLIP = "critical";
    public const string SPLASH_CLIP = "water-splash";
    public const string BOSS_STEP_CLIP = "boss-step";

    public enum Feedback
    {
        VOLLEY,
        HIT,
        KILL,
        CRITICAL,
        SPLASH,
        BOSS_STEP,
    }

    /// <summary>How each sound is played: clip, level under the effects (dB), voices at once, least seconds between starts, pitch spread (±).</summary>
    public static readonly IReadOnlyList<(string Clip, float Decibels, int Voices, float Gap, float PitchSpread)> Rules =
    [
        (VOLLEY_CLIP, -14f, 2, 0.07f, 0.03f),
        (HIT_CLIP, -12f, 4, 0.035f, 0.09f),
        (KILL_CLIP, -6f, 3, 0.06f, 0.06f),
        (CRITICAL_CLIP, -7f, 2, 0.09f, 0.03f),
        (SPLASH_CLIP, -8f, 3, 0.05f, 0.08f),
        (BOSS_STEP_CLIP, -4f, 1, 0.3f, 0.02f),
    ];

    // Each sound's voices are booked in an array made with the catalogue, so no first play makes one.
    private static readonly Book[] Books = [.. Rules.Select(static r => new Book(r.Voices))];
    private static readonly string[] Paths = [.. Rules.Select(r => SoundsHelper.SOUNDS_PATH + r.Clip)];
    private static GameLoop? _loop;
    private static uint _variation = 0x6C8E9CF5u;

    /// <summary>Plays <paramref name="sound"/> if sound is on, a voice is free and its gap has passed; otherwise drops it.</summary>
    public static void Play(Feedback sound)
    {
        var loop = GameLoop.Current;
        if (loop == null || !SoundService.GetStateSound())
        {
            return;
        }

        if (!ReferenceEquals(loop, _loop))
        {
            _loop = loop;

            // A new game starts with every voice free; the books keep their arrays, so a level's first hit makes none.
            for (var i = 0; i < Books.Length; i++)
            {
                Books[i].Forget();
            }
        }

        var index = (int)sound;
        var rule = Rules[index];
        var clip = loop.Templates.TryLoadAsset<AudioClip>(Paths[index]);
        var now = loop.Clock.UnscaledTime;
        ref var book = ref Books[index];
        if (clip == null || !book.TryStart(now, rule.Gap, clip.Duration))
        {
            return;
        }

        var pitch = 1f + (rule.PitchSpread * NextVariation());
        loop.Audio.Play(clip, pitch, GameSettings.GetEffectsVolume() * Loudness.Gain(rule.Decibels));
    }

    // A spread in −1..1 of our own, so the game's seeded generator is never drawn from for sound.
    private static float NextVariation()
    {
        _variation ^= _variation << 13;
        _variation ^= _variation >> 17;
        _variation ^= _variation << 5;
        return (_variation / (float)uint.MaxValue * 2f) - 1f;
    }

    // When each voice of one sound ends, and when the last one started.
    private struct Book
    {
        private readonly float[] _ends;
        private float _lastStart;
        private bool _started;

        public Book(int voices) => _ends = new float[voices];

        public void Forget()
        {
            Array.Clear(_ends);
            _lastStart = 0f;
            _started = false;
        }

        public bool TryStart(float now, float gap, float duration)
        {
            if (_started && now - _lastStart < gap)
            {
                return false;
            }

            for (var i = 0; i < _ends.Length; i++)
            {
                if (_ends[i] <= now)
                {
                    _ends[i] = now + duration;
                    _lastStart = now;
                    _started = true;
                    return true;
                }
            }

            return false;
        }
    }
}
