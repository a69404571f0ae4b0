using System.Runtime.InteropServices;

namespace TandemRoad.Tests.Fixtures;

/// <summary>Key presses sent through the X server's test extension, as xdotool sends them: the window with the focus gets them.</summary>
internal sealed unsafe class FakeKeys : IDisposable
{
    public const uint F9 = 0xFFC6;
    public const uint F12 = 0xFFC9;
    public const uint Space = 0x0020;
    public const uint Left = 0xFF51;

    private readonly nint _display;
    private readonly delegate* unmanaged<nint, uint, int, nuint, int> _key;
    private readonly delegate* unmanaged<nint, nuint, byte> _keycode;
    private readonly delegate* unmanaged<nint, int> _flush;
    private readonly delegate* unmanaged<nint, int> _close;

    private FakeKeys(nint x11, nint xtst, nint display)
    {
        _display = display;
        _key = (delegate* unmanaged<nint, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeKeyEvent");
        _keycode = (delegate* unmanaged<nint, nuint, byte>)NativeLibrary.GetExport(x11, "XKeysymToKeycode");
        _flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
        _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    public static FakeKeys? TryOpen()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXtst.so.6", out var xtst)) return null;
        var display = ((delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(null);
        return display == 0 ? null : new FakeKeys(x11, xtst, display);
    }

    /// <summary>Presses and releases the key with this keysym, 80 ms apart (a few frames, as a finger does).</summary>
    public void Tap(uint keysym)
    {
        uint code = _keycode(_display, keysym);
        _key(_display, code, 1, 0);
        _flush(_display);
        Thread.Sleep(80);
        _key(_display, code, 0, 0);
        _flush(_display);
    }

    public void Dispose() => _close(_display);
}
