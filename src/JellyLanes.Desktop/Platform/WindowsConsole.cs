using System.Runtime.InteropServices;

namespace JellyLanes.Desktop.Platform;

/// <summary>
/// The game is a windowed program on Windows, which gets no console of its own; started from one with arguments
/// (--help, --version), it writes to the console it was started from.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>On Windows, when there are arguments, sends standard output and error to the parent's console.</summary>
    public static void AttachToParent(string[] args)
    {
        if (OperatingSystem.IsWindows() && args.Length > 0)
        {
            _ = AttachConsole(ParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
