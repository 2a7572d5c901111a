namespace JellyLanes.Desktop.Audio;

/// <summary>Where the mix's 16-bit samples go: a sound device's stream.</summary>
public interface IMixSink : IDisposable
{
    /// <summary>Samples handed over and not yet played.</summary>
    int QueuedSamples { get; }

    /// <summary>Queues <paramref name="count"/> samples (two bytes each) of <paramref name="pcm"/>; throws when the device is gone.</summary>
    void Submit(byte[] pcm, int count);

    /// <summary>Drops what is queued and starts playing afresh (after the device ran dry and stopped).</summary>
    void Restart();
}
