using System.Runtime.InteropServices;

namespace JellyLanes.Desktop.Platform;

/// <summary>
/// Holds back what native libraries print to standard error while something that may fail is tried (the window and
/// OpenGL context, the sound device). On failure their lines (libGL, Xlib, Wayland, ALSA) would bury the one line that
/// tells the player what is wrong; on success the held lines are passed on unchanged. Captures may nest.
/// </summary>
internal sealed partial class StderrCapture : IDisposable
{
    private const int StandardError = 2;

    private readonly FileStream? _file;
    private readonly int _savedFd = -1;
    private bool _ended;

    private StderrCapture(FileStream file, int savedFd)
    {
        _file = file;
        _savedFd = savedFd;
    }

    private StderrCapture()
    {
    }

    /// <summary>Starts holding back standard error in a file at <paramref name="path"/> (Unix only; elsewhere nothing is held).</summary>
    public static StderrCapture Begin(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return new StderrCapture();
        }

        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite);
            Console.Error.Flush();
            var saved = Dup(StandardError);
            if (saved < 0 || Dup2((int)file.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
            {
                if (saved >= 0)
                {
                    _ = Close(saved);
                }

                file.Dispose();
                return new StderrCapture();
            }

            return new StderrCapture(file, saved);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return new StderrCapture();
        }
    }

    /// <summary>The path of the file holding the output, if any is held.</summary>
    public string? FilePath => _file?.Name;

    /// <summary>Gives standard error back and returns what was held (empty when nothing was).</summary>
    public string End()
    {
        if (_ended || _file is null)
        {
            return "";
        }

        _ended = true;
        Console.Error.Flush();
        _ = Dup2(_savedFd, StandardError);
        _ = Close(_savedFd);
        _file.Position = 0;
        using var reader = new StreamReader(_file, leaveOpen: true);
        return reader.ReadToEnd();
    }

    /// <summary>Ends the capture, passes the held output on to standard error and removes its file.</summary>
    public void Release()
    {
        if (_ended || _file is null)
        {
            return;
        }

        var held = End();
        if (held.Length > 0)
        {
            Console.Error.Write(held);
        }

        _file.Dispose();
        File.Delete(_file.Name);
    }

    /// <summary>Ends the capture and drops what was held, with its file.</summary>
    public void Discard()
    {
        if (_ended || _file is null)
        {
            return;
        }

        End();
        _file.Dispose();
        File.Delete(_file.Name);
    }

    /// <summary>Gives standard error back; a file of held output that was not released stays for the player to read.</summary>
    public void Dispose()
    {
        End();
        _file?.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
