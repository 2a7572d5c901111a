using JellyLanes.Engine.Audio;
using JellyLanes.Engine.Scenes;

namespace Tarnwick.Sound;

/// <summary>
/// The "Sound" objects of the running scene and when each one's clip ends, in real time (sound plays on through a
/// pause). A sound is played on one that has finished, or on a new one when all are still playing.
/// </summary>
internal sealed class SoundVoices
{
    private readonly List<AudioSource> _sources = new(8);
    private readonly List<float> _endsAt = new(8);
    private Scene? _scene;

    /// <summary>Objects kept for the running scene.</summary>
    public int Count => _sources.Count;

    /// <summary>
    /// A source of <paramref name="scene"/> free at <paramref name="now"/> (unscaled seconds), now held until
    /// <paramref name="clip"/> has played at <paramref name="pitch"/>.
    /// </summary>
    public AudioSource Take(Scene scene, float now, AudioClip? clip, float pitch)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _sources.Clear();
            _endsAt.Clear();
        }

        var ends = now + (clip == null ? 0f : clip.Duration / MathF.Max(pitch, MinPitch));
        for (var i = 0; i < _sources.Count; i++)
        {
            if (_endsAt[i] < now && !_sources[i].GameObject.IsDestroyed)
            {
                _endsAt[i] = ends;
                return _sources[i];
            }
        }

        var source = scene.Loop?.Templates.TryLoad(SoundsHelper.VOICE_PATH) is { } voice
            ? scene.Instantiate(voice).GetComponent<AudioSource>()!
            : new GameObject(SoundsHelper.SOUND_OBJECT_NAME, scene).AddComponent<AudioSource>();
        _sources.Add(source);
        _endsAt.Add(ends);
        return source;
    }

    // A clip played at (near) zero pitch would hold its source for ever.
    private const float MinPitch = 0.05f;
}
