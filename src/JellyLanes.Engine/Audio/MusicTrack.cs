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

/// <summary>A score's samples: mono at <see cref="Mixer.SampleRate"/>; <see cref="Layer"/> is as long as <see cref="Loop"/> or absent.</summary>
public sealed record MusicTrackData(float[] Loop, float[]? Layer);
