namespace JellyLanes.Engine.Audio;

/// <summary>Where sounds go: the host's audio device, silence, or a test recorder.</summary>
public interface IAudioOutput
{
    void Play(AudioClip clip, float pitch, float volume);
}

/// <summary>Plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(AudioClip clip, float pitch, float volume)
    {
    }
}

/// <summary>Remembers what was played, for tests.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<(AudioClip Clip, float Pitch, float Volume)> Played { get; } = [];

    public void Play(AudioClip clip, float pitch, float volume) => Played.Add((clip, pitch, volume));
}
