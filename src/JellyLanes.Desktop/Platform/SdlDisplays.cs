/*
 * Looks up SDL's display functions by name in the library that DisplayCheck.LoadSdl returns and
 * calls them through unmanaged function pointers. Displays are asked by index, and those that
 * answer become a DisplayArea of whole bounds and usable bounds. No list is kept between calls, so
 * a caller gets the state at the time it asks.
 */
using System.Runtime.InteropServices;
using JellyLanes.Desktop.Windowing;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Platform;

/// <summary>The connected displays as SDL sees them; MonoGame itself only tells the primary display's mode.</summary>
internal static unsafe class SdlDisplays
{
    /// <summary>Every connected display, the primary first; empty when SDL cannot be asked (its video is not started).</summary>
    public static IReadOnlyList<DisplayArea> All()
    {
        var sdl = DisplayCheck.LoadSdl();
        if (sdl == IntPtr.Zero
            || !NativeLibrary.TryGetExport(sdl, "SDL_GetNumVideoDisplays", out var count)
            || !NativeLibrary.TryGetExport(sdl, "SDL_GetDisplayBounds", out var bounds))
        {
            return [];
        }

        // Optional, unlike the two above: without this export the pointer is zero and the loop
        // uses the whole bounds.
        NativeLibrary.TryGetExport(sdl, "SDL_GetDisplayUsableBounds", out var usable);
        var displays = new List<DisplayArea>();
        var number = ((delegate* unmanaged[Cdecl]<int>)count)();
        for (var i = 0; i < number; i++)
        {
            SdlRect whole, room;
            if (((delegate* unmanaged[Cdecl]<int, SdlRect*, int>)bounds)(i, &whole) != 0 || whole.W <= 0 || whole.H <= 0)
            {
                // Skipping a display means a list position can differ from SDL's index.
                continue;
            }

            if (usable == IntPtr.Zero || ((delegate* unmanaged[Cdecl]<int, SdlRect*, int>)usable)(i, &room) != 0 || room.W <= 0 || room.H <= 0)
            {
                room = whole;
            }

            displays.Add(new DisplayArea(whole.ToRectangle(), room.ToRectangle()));
        }

        return displays;
    }

    /// <summary>
    /// SDL writes through a pointer to this struct, so the four ints must keep this order.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;

        public readonly Rectangle ToRectangle() => new(X, Y, W, H);
    }
}
