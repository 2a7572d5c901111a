using FontStashSharp;
using JellyLanes.Desktop.Platform;

namespace JellyLanes.Desktop.Fonts;

/// <summary>Opens the system font the game draws all its text with.</summary>
public static class GameFont
{
    /// <summary>A font system over the best font of this machine; a <see cref="StartupFailure"/> when there is none usable.</summary>
    public static FontSystem Load(FontLocator locator)
    {
        var path = locator.Find() ?? throw new StartupFailure(
            $"Jelly Lanes found no usable font: install a TrueType font, for example the package {FontLocator.SuggestedPackage}.");
        return Load(path);
    }

    /// <summary>
    /// Starts <see cref="Load(FontLocator)"/> on a thread of its own (the thread pool takes longer to start, and this
    /// runs while the window opens); the task ends with the font system or with the load's failure.
    /// </summary>
    public static Task<FontSystem> LoadInBackground(FontLocator locator)
    {
        var done = new TaskCompletionSource<FontSystem>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(Load(locator));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "font loading",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>A font system over the font file at <paramref name="path"/>.</summary>
    public static FontSystem Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupFailure($"Jelly Lanes could not read the font {path}: {e.Message}", e);
        }

        if (!HasFontSignature(bytes))
        {
            throw new StartupFailure(
                $"Jelly Lanes could not use the font {path}: not a TrueType or OpenType file (install {FontLocator.SuggestedPackage}).");
        }

        var fonts = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0 });
        try
        {
            fonts.AddFont(bytes);
            // Measuring forces the glyph tables to be read, so a damaged file fails here rather than mid-game.
            fonts.GetFont(32).MeasureString("Jelly Lanes 0123456789");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            fonts.Dispose();
            throw new StartupFailure($"Jelly Lanes could not use the font {path} (install {FontLocator.SuggestedPackage}).", e);
        }

        return fonts;
    }

    private static bool HasFontSignature(byte[] bytes)
    {
        if (bytes.Length < 12)
        {
            return false;
        }

        var tag = (uint)((bytes[0] << 24) | (bytes[1] << 16) | (bytes[2] << 8) | bytes[3]);
        return tag is 0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */ or 0x74746366 /* ttcf */;
    }
}
