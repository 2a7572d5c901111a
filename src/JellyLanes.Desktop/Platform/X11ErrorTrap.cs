using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace JellyLanes.Desktop.Platform;

/// <summary>
/// Replaces Xlib's default error handler, which ends the process, with one that counts the error and goes on.
/// A GLX context the X server refuses then becomes an ordinary failure to create the graphics device.
/// </summary>
internal static unsafe class X11ErrorTrap
{
    private static int s_errors;

    /// <summary>X protocol errors seen since <see cref="Install"/>.</summary>
    public static int Errors => Volatile.Read(ref s_errors);

    /// <summary>Installs the handler when this process talks to an X server through libX11; does nothing elsewhere.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setHandler))
        {
            return;
        }

        delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler = &OnError;
        _ = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)setHandler)((IntPtr)handler);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        Interlocked.Increment(ref s_errors);
        return 0;
    }
}
