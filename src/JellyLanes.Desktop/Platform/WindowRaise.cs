using System.Runtime.InteropServices;

namespace JellyLanes.Desktop.Platform;

/// <summary>Brings the game's window to the front (restoring it when minimised), as far as the window manager lets it.</summary>
internal static unsafe class WindowRaise
{
    /// <summary>Raises the SDL window <paramref name="sdlWindow"/>; false when SDL cannot be asked.</summary>
    public static bool Raise(IntPtr sdlWindow)
    {
        var sdl = DisplayCheck.LoadSdl();
        if (sdlWindow == IntPtr.Zero || sdl == IntPtr.Zero
            || !NativeLibrary.TryGetExport(sdl, "SDL_RestoreWindow", out var restore)
            || !NativeLibrary.TryGetExport(sdl, "SDL_RaiseWindow", out var raise))
        {
            return false;
        }

        ((delegate* unmanaged[Cdecl]<IntPtr, void>)restore)(sdlWindow);
        ((delegate* unmanaged[Cdecl]<IntPtr, void>)raise)(sdlWindow);
        return true;
    }
}
