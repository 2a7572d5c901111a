namespace JellyLanes.Engine.Audio;

/// <summary>Where sounds go: the host's mix (with or without a device), silence, or a test recorder.</summary>
public interface IAudioOutput
{
    /// <summary>Plays <paramref name="clip"/> once on the effects bus.</summary>
    void Play(AudioClip clip, float pitch, float volume);

    /// <summary>What the music should be doing now; sent every frame, acted on when it changes.</summary>
    void Music(in MusicCue cue)
    {
    }

    /// <summary>Plays <paramref name="clip"/> once on the music bus (a short phrase that belongs to the score).</summary>
    void PlayPhrase(AudioClip clip, float volume)
    {
    }
}

/// <summary>
/// The music a player should hear: a looping <see cref="Track"/> (none fades to silence over <see cref="FadeSeconds"/>),
/// its extra <see cref="Layer"/>, the music volume in 0..1, and whether it is <see cref="Ducked"/> under a popup.
/// </summary>
public readonly record struct MusicCue(MusicTrack? Track, bool Layer, bool Ducked, float Volume, float FadeSeconds = 1f);

/// <summary>Plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(AudioClip clip, float pitch, float volume)
    {
    }
}

/// <summary>Remembers what was played and the last music cue, for tests.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<(AudioClip Clip, float Pitch, float Volume)> Played { get; } = [];

    public List<AudioClip> Phrases { get; } = [];

    public MusicCue LastCue { get; private set; }

    public void Play(AudioClip clip, float pitch, float volume) => Played.Add((clip, pitch, volume));

    public void Music(in MusicCue cue) => LastCue = cue;

    public void PlayPhrase(AudioClip clip, float volume) => Phrases.Add(clip);
}
