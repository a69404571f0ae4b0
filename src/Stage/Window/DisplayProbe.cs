using System.Runtime.InteropServices;

namespace Stage.Window;

/// <summary>
/// Whether a window can be opened here. raylib crashes the process when its window system cannot
/// start, so on Linux the X display (raylib's desktop build talks X11) is tried first.
/// The probe's connection stays open for the life of the process: an X server such as Xvfb resets
/// when its last client leaves, and a reset between the probe and the window (or between two windows
/// of one run) makes the window fail to open.
/// </summary>
public static unsafe class DisplayProbe
{
    private static readonly Lock Gate = new();
    private static nint _display;
    private static nint _x11;

    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        lock (Gate)
        {
            if (_display != 0) return true;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            {
                reason = "libX11 is not installed";
                return false;
            }
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            _display = open(null);
            if (_display != 0)
            {
                _x11 = x11;
                return true;
            }
            NativeLibrary.Free(x11);
            reason = "the X display " + name + " cannot be opened";
            return false;
        }
    }

    /// <summary>The size in pixels of the display's default screen, or null where no display can be opened (or off Linux, where it is not asked).</summary>
    public static (int Width, int Height)? ScreenSize()
    {
        if (!OperatingSystem.IsLinux() || !CanOpenWindow(out _)) return null;
        lock (Gate)
        {
            var screen = ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_x11, "XDefaultScreen"))(_display);
            int width = ((delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(_x11, "XDisplayWidth"))(_display, screen);
            int height = ((delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(_x11, "XDisplayHeight"))(_display, screen);
            return width > 0 && height > 0 ? (width, height) : null;
        }
    }
}
