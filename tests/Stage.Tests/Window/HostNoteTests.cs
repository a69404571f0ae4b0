using Raylib_cs;
using Stage.Tests.UI;
using Stage.Window;

namespace Stage.Tests.Window;

/// <summary>
/// The host's note (F9's "Replay saved: ...") in a real window of each shape a player may use: a box against
/// the top edge, within the strip a portrait game leaves free above its top bar, with its whole line inside
/// the window, and nothing of it along the bottom where the game keeps its buttons.
/// </summary>
public sealed class HostNoteTests
{
    private const string Line = "Replay saved: replays/replay-20270103-202549.replay";

    [DisplayFact]
    public void The_note_sits_in_the_top_strip_whole_and_leaves_the_bottom_alone_at_every_window_shape()
    {
        // 9:16, 3:4, 9:19.5 and a wide desktop window (the smallest windows the game allows are too narrow for the whole line).
        foreach (var (width, height) in new[] { (540, 960), (720, 960), (444, 962), (1280, 720) })
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(width, height, "note test");
            try
            {
                var note = new HostNote();
                note.Show(Line, now: 0);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.White);
                note.Draw(1.0, width, height);
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                var (left, top, right, bottom) = Drawn(image);
                Raylib.UnloadImage(image);
                Raylib.EndDrawing();

                string at = $"at {width}x{height}: the note covers x {left}..{right}, y {top}..{bottom}";
                Assert.True(bottom >= 0, $"at {width}x{height} no note was drawn");
                // The game's top bar starts a little over a thirtieth of the height down.
                Assert.True(bottom < Math.Max(height / 30, 16), at);
                Assert.True(left > 0 && right < width - 1, at + ", running off the window's side");
                // Shown four seconds, then gone.
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.White);
                note.Draw(4.5, width, height);
                Rlgl.DrawRenderBatchActive();
                var later = Raylib.LoadImageFromScreen();
                var gone = Drawn(later);
                Raylib.UnloadImage(later);
                Raylib.EndDrawing();
                Assert.True(gone.Bottom < 0, $"at {width}x{height} the note still shows after four seconds");
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
    }

    // The box around every pixel that is not the white background; bottom -1 when there is none.
    private static (int Left, int Top, int Right, int Bottom) Drawn(Image image)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
        {
            var c = Raylib.GetImageColor(image, x, y);
            if (c.R == 255 && c.G == 255 && c.B == 255) continue;
            left = Math.Min(left, x);
            top = Math.Min(top, y);
            right = Math.Max(right, x);
            bottom = Math.Max(bottom, y);
        }
        return (left, top, right, bottom);
    }
}
