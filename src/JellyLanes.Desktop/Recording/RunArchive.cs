using System.Globalization;
using JellyLanes.Desktop.Services;
using JellyLanes.Engine.Recording;

namespace JellyLanes.Desktop.Recording;

/// <summary>
/// The folder of recorded runs, <c>runs/</c> in the data folder: one file per run, named by when it ended, written
/// whole or not at all (a temporary file renamed into place), the last <see cref="Kept"/> kept. A write that fails (a
/// full disk, a read-only folder) loses only that recording, with one warning line; nothing else is touched.
/// </summary>
public sealed class RunArchive
{
    /// <summary>The folder's name inside the data folder.</summary>
    public const string FolderName = "runs";

    /// <summary>How many recordings are kept; older ones are deleted as new ones come.</summary>
    public const int Kept = 20;

    private readonly TextWriter _warnings;
    private readonly Func<DateTime> _now;
    private readonly Func<string, Stream>? _create;
    private int _sequence;

    /// <param name="create">Creates the temporary file (tests give a disk that fills up).</param>
    public RunArchive(string dataFolder, TextWriter? warnings = null, Func<DateTime>? now = null, Func<string, Stream>? create = null)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        _warnings = warnings ?? Console.Error;
        _now = now ?? (static () => DateTime.Now);
        _create = create;
    }

    public string Folder { get; }

    /// <summary>Writes <paramref name="run"/>; the path written, or null (with a warning) when it could not be.</summary>
    public string? Write(RunRecord run)
    {
        var path = Path.Combine(Folder, NameFor(run) + RunFile.Extension);
        try
        {
            AtomicFile.WriteAllBytes(path, RunFile.Encode(run), _create);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warnings.WriteLine($"Jelly Lanes could not keep the recording of this run: {e.Message}");
            return null;
        }

        Prune();
        return path;
    }

    /// <summary>The recordings kept, oldest first.</summary>
    public IReadOnlyList<string> List()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        var files = Directory.GetFiles(Folder, "*" + RunFile.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private string NameFor(RunRecord run)
    {
        var result = run.Result switch
        {
            RunResult.Won => "won",
            RunResult.Lost => "lost",
            RunResult.Crashed => "crashed",
            _ => "unfinished",
        };
        // Names sort by time; the counter keeps two runs ended in the same second apart.
        var stamp = _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture, $"run-{stamp}-{_sequence++ % 100:00}-level{run.Level}-{result}");
    }

    private void Prune()
    {
        try
        {
            var files = List();
            for (var i = 0; i < files.Count - Kept; i++)
            {
                File.Delete(files[i]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An old recording left behind costs a little space and nothing else.
        }
    }
}
