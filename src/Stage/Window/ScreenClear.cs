using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stage.Window;

/// <summary>
/// Clears colour, depth and stencil in one call. raylib's own clear leaves the stencil out, and with
/// depth and stencil packed in one buffer a software renderer then has to keep the stencil bits of
/// every pixel while it writes the depth (a masked loop, a tenth of the frame at the busiest moments);
/// clearing all three is a plain fill. Nothing draws with the stencil, so the picture is the same.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    // raylib loads OpenGL through glad, which keeps each entry point in an exported pointer. The pointer
    // is read at every clear: closing the window unloads the OpenGL library, and the next window's may lie elsewhere.
    private static delegate* unmanaged<uint, void>* _entry;
    private static bool _looked;

    /// <summary>Clears the frame to <paramref name="color"/>; call after BeginDrawing with the window open.</summary>
    public static void Clear(Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        var clear = GlClear();
        if (clear is null) Rlgl.ClearScreenBuffers();
        else clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    /// <summary>Whether the one-call clear is at hand; without it the clear falls back to raylib's (colour and depth).</summary>
    public static bool ClearsStencil => GlClear() is not null;

    private static delegate* unmanaged<uint, void> GlClear()
    {
        if (!_looked)
        {
            _looked = true;
            if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_glClear", out var entry))
                _entry = (delegate* unmanaged<uint, void>*)entry;
        }
        return _entry is null ? null : *_entry;
    }
}
