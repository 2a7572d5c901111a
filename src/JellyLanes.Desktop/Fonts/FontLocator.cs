using System.Diagnostics;

namespace JellyLanes.Desktop.Fonts;

/// <summary>Finds a system font for the game's text: a bold sans if there is one, else any TrueType/OpenType face.</summary>
public sealed class FontLocator
{
    /// <summary>The package that gives a suitable font on Debian and Ubuntu, named in the error a player sees.</summary>
    public const string SuggestedPackage = "fonts-dejavu-core";

    // Best first; matched against the file name without extension, ignoring case.
    private static readonly string[] PreferredFiles =
    [
        "DejaVuSans-Bold", "LiberationSans-Bold", "NotoSans-Bold", "arialbd", "Arial Bold", "Arial-BoldMT",
        "FreeSansBold", "Ubuntu-B", "OpenSans-Bold", "Roboto-Bold", "segoeuib", "Helvetica-Bold", "verdanab",
    ];

    private static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];

    private readonly IReadOnlyList<string> _folders;
    private readonly Func<string?> _fontconfig;

    /// <summary>A locator over the given folders, asking <paramref name="fontconfig"/> first (it returns a path or null).</summary>
    public FontLocator(IReadOnlyList<string> folders, Func<string?> fontconfig)
    {
        _folders = folders;
        _fontconfig = fontconfig;
    }

    /// <summary>The locator for this machine: fontconfig, then the usual font folders of Linux, Windows and macOS.</summary>
    public static FontLocator ForThisMachine()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        var folders = new List<string>
        {
            "/usr/share/fonts",
            "/usr/local/share/fonts",
            Path.Combine(home, ".fonts"),
            Path.Combine(home, ".local", "share", "fonts"),
            string.IsNullOrEmpty(windows) ? @"C:\Windows\Fonts" : windows,
            "/Library/Fonts",
            "/System/Library/Fonts",
            Path.Combine(home, "Library", "Fonts"),
        };
        return new FontLocator(folders, AskFontconfig);
    }

    /// <summary>The path of the best font found, or null when there is none.</summary>
    public string? Find()
    {
        var fromFontconfig = _fontconfig();
        if (fromFontconfig is not null && IsFontFile(fromFontconfig) && File.Exists(fromFontconfig))
        {
            return fromFontconfig;
        }

        string? best = null;
        var bestRank = int.MaxValue;
        foreach (var folder in _folders)
        {
            foreach (var file in FontFilesUnder(folder))
            {
                var rank = Rank(file);
                if (rank < bestRank || (rank == bestRank && string.CompareOrdinal(file, best) < 0))
                {
                    best = file;
                    bestRank = rank;
                }
            }
        }

        return best;
    }

    /// <summary>Lower is better: a preferred bold sans by its order, then any bold face, then anything else.</summary>
    internal static int Rank(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        for (var i = 0; i < PreferredFiles.Length; i++)
        {
            if (string.Equals(name, PreferredFiles[i], StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return name.Contains("bold", StringComparison.OrdinalIgnoreCase) ? PreferredFiles.Length : PreferredFiles.Length + 1;
    }

    private static bool IsFontFile(string path)
    {
        var extension = Path.GetExtension(path);
        foreach (var candidate in FontExtensions)
        {
            if (string.Equals(extension, candidate, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<string> FontFilesUnder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };
            var found = new List<string>();
            foreach (var file in Directory.EnumerateFiles(folder, "*", options))
            {
                if (IsFontFile(file))
                {
                    found.Add(file);
                }
            }

            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static string? AskFontconfig()
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add("sans-serif:bold");
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }

            var path = output.Trim();
            return process.ExitCode == 0 && path.Length > 0 ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the folder search follows.
            return null;
        }
    }
}
