using JellyLanes.Engine;
using JellyLanes.Game.Core;

namespace JellyLanes.Desktop.Recording;

/// <summary>Records the runs played and writes them to the run archive: each one as it ends, or as far as it went.</summary>
internal sealed class RunKeeper
{
    private readonly RunArchive _archive;

    public RunKeeper(string dataFolder) => _archive = new RunArchive(dataFolder);

    /// <summary>The recorder, or null until <see cref="Record"/> is called.</summary>
    public RunRecorder? Recorder { get; private set; }

    public void Record(GameLoop loop)
    {
        Recorder = new RunRecorder(loop, static () => Random.Shared.Next());
        Recorder.RunEnded += run => _archive.Write(run);
    }

    /// <summary>A level closed mid-play keeps its recording as far as it went.</summary>
    public void KeepUnfinished()
    {
        if (Recorder is { IsInPlay: true } runs && runs.InProgress() is { } unfinished)
        {
            _archive.Write(unfinished);
        }
    }

    /// <summary>The file the run in progress was written to after <paramref name="failure"/>, or null.</summary>
    public string? KeepInProgress(Exception failure) =>
        Recorder?.InProgress(failure) is { } run ? _archive.Write(run) : null;
}
