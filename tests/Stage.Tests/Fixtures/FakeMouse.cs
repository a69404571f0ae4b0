using System.Runtime.InteropServices;

namespace Stage.Tests.Fixtures;

/// <summary>
/// Mouse input sent through the X server's test extension, as a person's mouse or a tool like xdotool
/// makes it: the server, not the game, decides which window gets it.
/// </summary>
public sealed unsafe class FakeMouse : IDisposable
{
    private readonly nint _display;
    private readonly delegate* unmanaged<nint, int, int, int, nuint, int> _motion;
    private readonly delegate* unmanaged<nint, uint, int, nuint, int> _button;
    private readonly delegate* unmanaged<nint, int> _flush;
    private readonly delegate* unmanaged<nint, int> _close;

    private FakeMouse(nint x11, nint xtst, nint display)
    {
        _display = display;
        _motion = (delegate* unmanaged<nint, int, int, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent");
        _button = (delegate* unmanaged<nint, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent");
        _flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
        _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    public static FakeMouse? TryOpen(out string why)
    {
        why = "";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXtst.so.6", out var xtst))
        {
            why = "libX11 or libXtst is not installed";
            return null;
        }
        var display = ((delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(null);
        if (display == 0)
        {
            why = "no X display";
            return null;
        }
        return new FakeMouse(x11, xtst, display);
    }

    public void MoveTo(int x, int y)
    {
        _motion(_display, -1, x, y, 0);
        _flush(_display);
    }

    public void Press()
    {
        _button(_display, 1, 1, 0);
        _flush(_display);
    }

    public void Release()
    {
        _button(_display, 1, 0, 0);
        _flush(_display);
    }

    /// <summary>A press and its release sent together, quicker than a frame.</summary>
    public void QuickClick()
    {
        _button(_display, 1, 1, 0);
        _button(_display, 1, 0, 0);
        _flush(_display);
    }

    public void Dispose() => _close(_display);
}
