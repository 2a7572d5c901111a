namespace JellyLanes.Engine.Audio;

/// <summary>A sound made in code: mono samples from −1 to 1.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public float Duration => Samples.Length / (float)SampleRate;
}
