using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace JellyLanes.Desktop.Platform;

/// <summary>
/// Remembers mouse-button presses between two frames. MonoGame reads the buttons' state once per frame, so a click
/// whose press and release both fall between two reads would be lost; SDL reports every press to this watch.
/// </summary>
internal static unsafe class SdlMouseLatch
{
    private const uint MouseButtonDown = 0x401;
    private const int ButtonOffset = 16;

    private static int s_presses;

    /// <summary>Starts watching SDL's events; false when SDL cannot be reached (presses then count only when seen held).</summary>
    public static bool Install()
    {
        var sdl = DisplayCheck.LoadSdl();
        if (sdl == IntPtr.Zero || !NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var addWatch))
        {
            return false;
        }

        delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> watch = &OnEvent;
        ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)addWatch)((IntPtr)watch, IntPtr.Zero);
        return true;
    }

    /// <summary>The buttons pressed since the last call, as bits: 1 left, 2 right, 4 middle (the engine's button numbers).</summary>
    public static int TakePresses() => Interlocked.Exchange(ref s_presses, 0);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (*(uint*)sdlEvent == MouseButtonDown)
        {
            // SDL numbers the buttons 1 left, 2 middle, 3 right.
            var bit = ((byte*)sdlEvent)[ButtonOffset] switch
            {
                1 => 1,
                2 => 4,
                3 => 2,
                _ => 0,
            };
            if (bit != 0)
            {
                int seen, next;
                do
                {
                    seen = Volatile.Read(ref s_presses);
                    next = seen | bit;
                }
                while (Interlocked.CompareExchange(ref s_presses, next, seen) != seen);
            }
        }

        return 1;
    }
}
