using System.Runtime.InteropServices;

namespace Stage.Window;

/// <summary>
/// Whether a window can be opened here. raylib crashes the process when its window system cannot
/// start, so on Linux the X display (raylib's desktop build talks X11) is tried first.
/// </summary>
public static unsafe class DisplayProbe
{
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "libX11 is not installed";
            return false;
        }
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var display = open(null);
            if (display == 0)
            {
                reason = "the X display " + Environment.GetEnvironmentVariable("DISPLAY") + " cannot be opened";
                return false;
            }
            close(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
