namespace JellyLanes.Desktop.Storage;

/// <summary>
/// One game per data folder: the operating system's exclusive lock on a file in the folder, held for the whole run.
/// Two copies on one folder would each keep what they loaded and write over the other's progress. The system drops
/// the lock when the process ends, however it ends, so a game that was killed never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder; it stays there between runs and holds nothing.</summary>
    public const string FileName = "instance.lock";

    /// <summary>The exit code of a copy that found its data folder in use.</summary>
    public const int InUseExitCode = 4;

    /// <summary>
    /// The file a copy that found the folder in use leaves for the one that holds it, which then brings its window
    /// forward: starting the game again shows the game that runs.
    /// </summary>
    public const string BringForwardFileName = "instance.bring-forward";

    /// <summary>The one line a copy that found its data folder in use prints before it exits.</summary>
    public const string InUseLine = "Jelly Lanes is already running with this data folder";

    // What the systems say when another holds the lock: EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows.
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, Exception? failure)
    {
        _file = file;
        Failure = failure;
    }

    /// <summary>True when another process holds the folder: this one must not run on it.</summary>
    public bool InUse { get; private init; }

    /// <summary>True when this process holds the folder.</summary>
    public bool Held => _file is not null;

    /// <summary>Why the lock could be neither taken nor found in use (the folder cannot be made or written); null otherwise.</summary>
    public Exception? Failure { get; }

    /// <summary>Takes the lock of <paramref name="folder"/>, making the folder if needed; never throws for what the disk says.</summary>
    public static DataFolderLock Take(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);

            // FileShare.None is an exclusive advisory lock (flock) on Unix and a sharing lock on Windows.
            var file = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file, null);
        }
        catch (IOException e) when (e.HResult is LinuxWouldBlock or MacWouldBlock or WindowsSharingViolation or WindowsLockViolation)
        {
            return new DataFolderLock(null, null) { InUse = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderLock(null, e);
        }
    }

    /// <summary>Asks the copy that holds <paramref name="folder"/> to bring its window forward; nothing when that cannot be written.</summary>
    public static void AskHolderToComeForward(string folder)
    {
        try
        {
            File.WriteAllBytes(Path.Combine(folder, BringForwardFileName), []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The line on standard error says it all the same.
        }
    }

    /// <summary>True, once, after another copy asked this one to come forward.</summary>
    public static bool TakeBringForwardRequest(string folder)
    {
        var request = Path.Combine(folder, BringForwardFileName);
        if (!File.Exists(request))
        {
            return false;
        }

        try
        {
            File.Delete(request);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Seen once more at the next look; raising twice does no harm.
        }

        return true;
    }

    public void Dispose() => _file?.Dispose();
}
