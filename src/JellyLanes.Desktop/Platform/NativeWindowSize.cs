using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Platform;

/// <summary>
/// The size the window really has on an X11 desktop. After a fullscreen switch SDL reports the display's size at once,
/// but without a window manager to grant it the window keeps its old size; the picture must fit the real one.
/// </summary>
internal static unsafe class NativeWindowSize
{
    private const int SysWmX11 = 2;
    private const int InfoBytes = 128;
    private const int DisplayOffset = 8;
    private const int WindowOffset = 16;

    private static IntPtr s_getWmInfo;
    private static IntPtr s_getGeometry;
    private static bool s_resolved;

    /// <summary>The client size of the SDL window <paramref name="sdlWindow"/> as the X server has it; false off X11.</summary>
    public static bool TryGet(IntPtr sdlWindow, out Point size)
    {
        size = Point.Zero;
        if (sdlWindow == IntPtr.Zero || !Resolve())
        {
            return false;
        }

        var info = stackalloc byte[InfoBytes];
        new Span<byte>(info, InfoBytes).Clear();
        // The version SDL is asked with; 2.0.x has the X11 part of the union at the same place.
        info[0] = 2;
        if (((delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)s_getWmInfo)(sdlWindow, info) == 0 || *(int*)(info + 4) != SysWmX11)
        {
            return false;
        }

        var display = *(IntPtr*)(info + DisplayOffset);
        var window = *(nuint*)(info + WindowOffset);
        nuint root;
        int x, y;
        uint width, height, border, depth;
        var ok = ((delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint*, int*, int*, uint*, uint*, uint*, uint*, int>)s_getGeometry)(
            display, window, &root, &x, &y, &width, &height, &border, &depth);
        if (ok == 0 || width == 0 || height == 0)
        {
            return false;
        }

        size = new Point((int)width, (int)height);
        return true;
    }

    private static bool Resolve()
    {
        if (!s_resolved)
        {
            s_resolved = true;
            var sdl = DisplayCheck.LoadSdl();
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            {
                if (sdl == IntPtr.Zero || !NativeLibrary.TryGetExport(sdl, "SDL_GetWindowWMInfo", out s_getWmInfo)
                    || !NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XGetGeometry", out s_getGeometry))
                {
                    s_getWmInfo = IntPtr.Zero;
                }
            }
        }

        return s_getWmInfo != IntPtr.Zero && s_getGeometry != IntPtr.Zero;
    }
}
