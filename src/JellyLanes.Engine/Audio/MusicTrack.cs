namespace JellyLanes.Engine.Audio;

/// <summary>
/// A looping score: its samples are made on a worker thread the first time it is wanted, so no frame waits on them.
/// The loop is sample-exact (the last sample leads straight into the first); the optional layer has the same length
/// and is played in step with it.
/// </summary>
public sealed class MusicTrack
{
    private readonly Func<MusicTrackData> _render;
    private readonly object _gate = new();
    private Task<MusicTrackData>? _task;

    public MusicTrack(string name, Func<MusicTrackData> render)
    {
        Name = name;
        _render = render;
    }

    public string Name { get; }

    /// <summary>Starts making the samples, once; later calls do nothing.</summary>
    public void Prepare()
    {
        lock (_gate)
        {
            _task ??= Task.Run(_render);
        }
    }

    /// <summary>The samples if they are made; never waits.</summary>
    public MusicTrackData? Ready
    {
        get
        {
            var task = _task;
            return task is { IsCompletedSuccessfully: true } ? task.Result : null;
        }
    }

    /// <summary>Makes the samples if needed and waits for them (for offline renders and tests).</summary>
    public MusicTrackData Wait()
    {
        Prepare();
        return _task!.GetAwaiter().GetResult();
    }

    public override string ToString() => Name;
}

/// <summary>
/// A score's samples, mono at <see cref="Mixer.SampleRate"/>, kept as 16 bits (what a device is sent anyway) so the
/// scores held take half the memory; the layer, if any, is as long as the loop.
/// </summary>
public sealed class MusicTrackData
{
    private const float Scale = short.MaxValue;

    private readonly short[] _loop;
    private readonly short[]? _layer;

    /// <param name="loop">One pass of the score, −1 to 1.</param>
    /// <param name="layer">The extra layer in step with it, or null.</param>
    public MusicTrackData(float[] loop, float[]? layer)
    {
        if (layer != null && layer.Length != loop.Length)
        {
            throw new ArgumentException("A layer is as long as its loop.", nameof(layer));
        }

        _loop = Quantize(loop);
        _layer = layer == null ? null : Quantize(layer);
    }

    /// <summary>Samples in one pass.</summary>
    public int Length => _loop.Length;

    public bool HasLayer => _layer != null;

    /// <summary>The loop as floats (a copy, for measuring).</summary>
    public float[] LoopSamples() => Expand(_loop);

    /// <summary>The layer as floats (a copy, for measuring), or null.</summary>
    public float[]? LayerSamples() => _layer == null ? null : Expand(_layer);

    /// <summary>Sample <paramref name="index"/> of the loop with the layer mixed in at <paramref name="layerGain"/>.</summary>
    public float Sample(int index, float layerGain)
    {
        var s = _loop[index] / Scale;
        return _layer == null ? s : s + (_layer[index] / Scale * layerGain);
    }

    private static short[] Quantize(float[] samples)
    {
        var result = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            result[i] = (short)MathF.Round(Math.Clamp(float.IsNaN(samples[i]) ? 0f : samples[i], -1f, 1f) * Scale);
        }

        return result;
    }

    private static float[] Expand(short[] samples)
    {
        var result = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            result[i] = samples[i] / Scale;
        }

        return result;
    }
}
