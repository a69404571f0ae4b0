using System.Numerics;
using Raylib_cs;
using Stage.Tests.UI;
using Stage.Window;

namespace Stage.Tests.Window;

/// <summary>The one-call clear in a real window: the same picture as raylib's clear, and the depth really cleared.</summary>
public sealed class ScreenClearTests
{
    private const int Width = 160, Height = 120;
    private static readonly Color Sky = new(120, 190, 245, 255);
    private static readonly Color Near = new(230, 40, 40, 255);
    private static readonly Color Far = new(40, 200, 60, 255);
    private static readonly Camera3D Eye = new(new Vector3(0, 0, 5), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);

    // One frame: clear, then cubes (centre, size, colour) depth-tested; the picture as it was drawn.
    private static byte[] Frame(Action<Color> clear, params (float Z, float Size, Color Color)[] cubes)
    {
        Raylib.BeginDrawing();
        clear(Sky);
        Raylib.BeginMode3D(Eye);
        foreach (var (z, size, color) in cubes) Raylib.DrawCube(new Vector3(0, 0, z), size, size, size, color);
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var pixels = new byte[Width * Height * 4];
            unsafe { new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels); }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
    }

    private static Color Centre(byte[] pixels)
    {
        int i = (Height / 2 * Width + Width / 2) * 4;
        return new Color(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    [DisplayFact]
    public void The_one_call_clear_draws_raylibs_picture_and_leaves_no_depth_behind()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "clear test");
        try
        {
            Assert.True(ScreenClear.ClearsStencil, "the one-call clear was not found; frames fall back to raylib's masked clear");
            var scene = new (float, float, Color)[] { (1.5f, 1f, Near), (-2f, 2.5f, Far) };
            var before = Frame(Raylib.ClearBackground, scene);
            var after = Frame(ScreenClear.Clear, scene);
            Assert.True(before.AsSpan().SequenceEqual(after), "the picture after the one-call clear differs from raylib's clear");
            Assert.Equal(Near, Centre(after));

            // The near cube's depth from the frame before must be gone: the far cube alone shows in the middle.
            var farOnly = Frame(ScreenClear.Clear, (-2f, 2.5f, Far));
            Assert.Equal(Far, Centre(farOnly));
            var empty = Frame(ScreenClear.Clear);
            Assert.Equal(Sky, Centre(empty));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
