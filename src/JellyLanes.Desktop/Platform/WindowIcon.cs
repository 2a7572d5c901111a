using System.Runtime.InteropServices;
using JellyLanes.Game.Content.Icons;

namespace JellyLanes.Desktop.Platform;

/// <summary>Gives the window the game's own icon (MonoGame would only take one from a file embedded in the program).</summary>
internal static unsafe class WindowIcon
{
    private const int IconSize = 128;
    private const uint PixelFormatRgba32 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory

    /// <summary>Sets the icon of the SDL window <paramref name="sdlWindow"/>; false when SDL cannot be asked.</summary>
    public static bool Set(IntPtr sdlWindow)
    {
        var sdl = DisplayCheck.LoadSdl();
        if (sdlWindow == IntPtr.Zero || sdl == IntPtr.Zero
            || !NativeLibrary.TryGetExport(sdl, "SDL_CreateRGBSurfaceWithFormatFrom", out var create)
            || !NativeLibrary.TryGetExport(sdl, "SDL_SetWindowIcon", out var setIcon)
            || !NativeLibrary.TryGetExport(sdl, "SDL_FreeSurface", out var free))
        {
            return false;
        }

        var icon = AppIconDrawing.Paint(IconSize);
        fixed (byte* pixels = icon.Pixels)
        {
            var surface = ((delegate* unmanaged[Cdecl]<byte*, int, int, int, int, uint, IntPtr>)create)(
                pixels, icon.Width, icon.Height, 32, icon.Width * 4, PixelFormatRgba32);
            if (surface == IntPtr.Zero)
            {
                return false;
            }

            // SDL copies the picture; the surface only lends it.
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)setIcon)(sdlWindow, surface);
            ((delegate* unmanaged[Cdecl]<IntPtr, void>)free)(surface);
        }

        return true;
    }
}
