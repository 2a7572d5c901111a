using Microsoft.Xna.Framework.Audio;

namespace JellyLanes.Desktop.Audio;

/// <summary>MonoGame's streaming sound instance, fed from the main thread; OpenAL plays it on its own.</summary>
internal sealed class OpenAlSink : IMixSink
{
    private readonly DynamicSoundEffectInstance _instance;
    private readonly Queue<int> _sizes = new();
    private int _queued;

    public OpenAlSink(int sampleRate)
    {
        _instance = new DynamicSoundEffectInstance(sampleRate, AudioChannels.Mono);
    }

    public int QueuedSamples
    {
        get
        {
            // The instance counts buffers, not samples: forget the sizes of those it has played.
            while (_sizes.Count > _instance.PendingBufferCount)
            {
                _queued -= _sizes.Dequeue();
            }

            return _queued;
        }
    }

    public void Submit(byte[] pcm, int count)
    {
        _instance.SubmitBuffer(pcm, 0, count * 2);
        _sizes.Enqueue(count);
        _queued += count;
        if (_instance.State != SoundState.Playing)
        {
            _instance.Play();
        }
    }

    public void Restart()
    {
        _instance.Stop();
        _sizes.Clear();
        _queued = 0;
    }

    public void Dispose() => _instance.Dispose();
}
