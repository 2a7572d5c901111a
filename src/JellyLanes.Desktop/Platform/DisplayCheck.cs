using System.Runtime.InteropServices;

namespace JellyLanes.Desktop.Platform;

/// <summary>
/// Makes sure the game has a real screen. Without one SDL quietly picks an offscreen driver and the game
/// would run where nobody can see it.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The message for a machine without a desktop session.</summary>
    public const string NoDisplayMessage =
        "Jelly Lanes needs a desktop session: no display found (DISPLAY and WAYLAND_DISPLAY are not set or cannot be opened).";

    /// <summary>Before creating the window: on Linux and the BSDs, an X11 or Wayland display must be named.</summary>
    public static void RequireDisplayVariable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new StartupFailure(NoDisplayMessage);
        }
    }

    /// <summary>After creating the game: false when SDL's video driver is one of its invisible fallbacks.</summary>
    public static bool HasVisibleVideoDriver() => CurrentVideoDriver() is not ("offscreen" or "dummy" or "evdev");

    /// <summary>The name of the video driver SDL runs on, or null if SDL cannot be asked.</summary>
    public static unsafe string? CurrentVideoDriver()
    {
        var library = LoadSdl();
        if (library == IntPtr.Zero || !NativeLibrary.TryGetExport(library, "SDL_GetCurrentVideoDriver", out var export))
        {
            return null;
        }

        var name = ((delegate* unmanaged[Cdecl]<IntPtr>)export)();
        return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
    }

    /// <summary>The SDL library the game runs on, or zero.</summary>
    internal static IntPtr LoadSdl()
    {
        var file = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";

        // The same places MonoGame loads it from, so this finds the library the game already uses.
        var bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", file);
        if (NativeLibrary.TryLoad(bundled, out var handle)
            || NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, file), out handle)
            || NativeLibrary.TryLoad(file, out handle))
        {
            return handle;
        }

        return IntPtr.Zero;
    }
}
