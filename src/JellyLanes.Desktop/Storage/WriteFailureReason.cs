namespace JellyLanes.Desktop.Storage;

/// <summary>Why a file could not be written, in words a player understands ("the disk is full").</summary>
public static class WriteFailureReason
{
    // Linux error numbers, which .NET keeps as the HResult of the IOException it throws for them.
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaExceeded = 122;
    private const int IsADirectory = 21;
    private const int NotADirectory = 20;

    // The same on Windows.
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsWriteProtected = unchecked((int)0x80070013);

    /// <summary>The reason for <paramref name="failure"/>, short enough for a one-line banner.</summary>
    /// <param name="failure">What the write threw.</param>
    /// <param name="file">The file in the player's words, for a folder in its way.</param>
    /// <param name="path">The file's path: a folder there is named as such, whatever the system called it.</param>
    public static string Describe(Exception failure, string file = "the save file", string? path = null) => failure switch
    {
        _ when path is not null && Directory.Exists(path) => $"a folder is in the way of {file}",
        UnauthorizedAccessException => "the data folder is not writable",
        DirectoryNotFoundException => "the data folder can't be created",
        IOException { HResult: NoSpace or WindowsDiskFull or WindowsHandleDiskFull } => "the disk is full",
        IOException { HResult: QuotaExceeded } => "the disk quota is used up",
        IOException { HResult: ReadOnlyFileSystem or WindowsWriteProtected } => "the disk is read-only",
        IOException { HResult: IsADirectory } => $"a folder is in the way of {file}",
        IOException { HResult: NotADirectory } => "a file is in the way of the data folder",
        _ => "the data folder can't be written",
    };
}
