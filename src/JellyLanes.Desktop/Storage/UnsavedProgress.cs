namespace JellyLanes.Desktop.Storage;

/// <summary>How the game tells that progress is not reaching the disk: a banner while it lasts, an exit code at the end.</summary>
public static class UnsavedProgress
{
    /// <summary>The process's exit code when the last save before closing failed, so scripts and launchers notice.</summary>
    public const int ExitCode = 3;

    /// <summary>The banner's text for a save problem such as "the disk is full".</summary>
    public static string BannerText(string reason) => $"Progress can't be saved: {reason}";

    /// <summary>The line printed at exit when the last save failed.</summary>
    public static string ExitLine(string reason) => $"Jelly Lanes closed without saving progress: {reason}";
}
