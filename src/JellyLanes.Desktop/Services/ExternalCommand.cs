using System.Diagnostics;

namespace JellyLanes.Desktop.Services;

/// <summary>
/// Finds and runs the desktop's own commands (the notifier, the user's scheduler). Arguments go as a list, never
/// through a shell, so no text of ours can change what runs.
/// </summary>
internal static class ExternalCommand
{
    /// <summary>How long a command may take before it counts as failed.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>The full path of <paramref name="name"/> in <paramref name="searchPath"/> (the PATH when null); null when it is not there.</summary>
    public static string? Find(string name, string? searchPath = null)
    {
        searchPath ??= Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Runs <paramref name="command"/> and waits for it; the exit code with what it printed, or -1 when it could not run in time.</summary>
    public static (int ExitCode, string Output, string Errors) Run(string command, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(command)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                return (-1, string.Empty, "it did not start");
            }

            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                return (-1, string.Empty, $"no answer within {Timeout.TotalSeconds:0} s");
            }

            return (process.ExitCode, output.Result, errors.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return (-1, string.Empty, e.Message);
        }
    }
}
