/*
 * Reads the Linux desktop entry, the metainfo and the macOS Info.plist from the source tree and
 * compares their names, ids and version with the program's own constants. The files are found by
 * walking up from the test output to the folder that holds JellyLanes.slnx, so the tests must run
 * inside the repository.
 */
using System.Xml.Linq;
using JellyLanes.Desktop.Host;
using JellyLanes.Desktop.Packaging;

namespace JellyLanes.Desktop.Tests.Packaging;

/// <summary>The desktop entry and the software-centre listing agree with the program they describe.</summary>
public sealed class PackagingFilesTests
{
    internal static readonly string LinuxFolder = Path.Combine(RepositoryRoot(), "packaging", "linux");

    [Fact]
    public void DesktopEntry_NamesTheGame_ItsIcon_AndTheWindowItOpens()
    {
        // Lines without "=", such as the group header, drop out. The rest split at their first
        // "=", so a value may contain more of them; a key given twice makes ToDictionary throw.
        var entry = File.ReadAllLines(Path.Combine(LinuxFolder, IconExport.AppId + ".desktop"))
            .Where(line => line.Contains('=', StringComparison.Ordinal))
            .ToDictionary(line => line[..line.IndexOf('=', StringComparison.Ordinal)], line => line[(line.IndexOf('=', StringComparison.Ordinal) + 1)..]);

        Assert.Equal("Application", entry["Type"]);
        Assert.Equal(JellyLanesGame.Title, entry["Name"]);
        Assert.Equal(IconExport.AppId, entry["Icon"]);
        Assert.Equal("JellyLanes", entry["StartupWMClass"]);
        Assert.Contains("Game;", entry["Categories"], StringComparison.Ordinal);
    }

    [Fact]
    public void Metainfo_LaunchesTheDesktopEntry_AndItsNewestReleaseIsThisVersion()
    {
        var component = XDocument.Load(Path.Combine(LinuxFolder, IconExport.AppId + ".metainfo.xml")).Root!;

        Assert.Equal(IconExport.AppId, component.Element("id")?.Value);
        Assert.Equal(IconExport.AppId + ".desktop", component.Element("launchable")?.Value);
        // First takes the topmost release in the file, so a new version needs its entry above the
        // older ones.
        Assert.Equal(GameVersion.Number, component.Element("releases")?.Elements("release").First().Attribute("version")?.Value);
    }

    [Fact]
    public void MacBundle_StartsTheProgram()
    {
        var plist = File.ReadAllText(Path.Combine(RepositoryRoot(), "packaging", "macos", "Info.plist"));

        // Key and value must stand on adjoining lines with this exact indent; only the kind of
        // line ending is free.
        Assert.Contains("<key>CFBundleExecutable</key>\n  <string>JellyLanes</string>", plist.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains($"<string>{IconExport.AppId}</string>", plist, StringComparison.Ordinal);
    }

    private static string RepositoryRoot()
    {
        // Parent is null at the root of the drive, which ends the walk and leads to the exception
        // below.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "JellyLanes.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository.");
    }
}
