using JellyLanes.Desktop.Services;
using JellyLanes.Game.Content.Icons;

namespace JellyLanes.Desktop.Packaging;

/// <summary>
/// Writes the game's icon for a desktop to show: one PNG per size in the freedesktop icon-theme layout,
/// <c>DIR/SIZExSIZE/apps/ID.png</c>, drawn from the same code as the window's icon.
/// </summary>
public static class IconExport
{
    /// <summary>The application's id on a Linux desktop, also the name of its desktop entry and metainfo.</summary>
    public const string AppId = "org.jellylanes.JellyLanes";

    /// <summary>The sizes written, in pixels.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Writes every size under <paramref name="themeFolder"/> and returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string themeFolder)
    {
        var written = new List<string>();
        foreach (var size in Sizes)
        {
            var icon = AppIconDrawing.Paint(size);
            var file = Path.Combine(themeFolder, $"{size}x{size}", "apps", AppId + ".png");
            AtomicFile.WriteAllBytes(file, PngFile.Encode(icon.Width, icon.Height, icon.Pixels));
            written.Add(file);
        }

        return written;
    }
}
