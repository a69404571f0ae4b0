using Stage.Core;
using Stage.Input;
using Stage.Logging;
using Stage.Rendering;
using Stage.Tests.Fixtures;
using Stage.Window;

namespace Stage.Tests.Window;

/// <summary>The window's desktop manners under a real display: its place, fullscreen by key, pictures asked for by code.</summary>
public class WindowMannersTests
{
    // Presses F11 on frame 3, asks for a picture on frame 6 and notes what the screen says each frame.
    private sealed class Script : Component
    {
        public readonly List<(int Width, bool Fullscreen, (int, int) Place, bool Focus)> Frames = [];
        public string ShotPath = "";
        private int _frame;

        protected internal override void Update()
        {
            var screen = World.Require.Screen;
            Frames.Add((screen.Width, screen.Fullscreen, screen.WindowPosition, screen.HasFocus));
            _frame++;
            if (_frame == 3) World.Require.Keyboard.Press(Key.F11);
            if (_frame == 6) World.Require.Service<ScreenshotRequests>().Request(ShotPath);
        }
    }

    [SkippableFact]
    public void The_window_opens_where_asked_goes_fullscreen_on_F11_and_saves_a_picture_code_asked_for()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var why), $"No display ({why}); run under xvfb-run as .ci/run does.");
        var dir = Path.Combine(Path.GetTempPath(), "stage-manners-" + Guid.NewGuid().ToString("N"));
        using var cap = Log.Capture();
        var world = new World();
        world.MakeCurrent();
        try
        {
            var script = new GameObject("Script").AddComponent<Script>();
            script.ShotPath = Path.Combine(dir, "asked.png");
            var host = new WindowHost(world, new WindowOptions { Title = "Stage manners test", Frames = 40, Position = (120, 40), Audio = false });

            Assert.True(host.Run());

            // The X server reports the window's place a frame or two after it opens, later still on a busy machine.
            Assert.Contains(script.Frames.Take(3), f => f is { Place: (120, 40), Width: 540, Fullscreen: false });
            Assert.True(script.Frames[^1].Fullscreen, "F11 switched to fullscreen");
            Assert.True(script.Frames[^1].Width > 540, "the fullscreen window covers the monitor");
            Assert.Equal((540, 960), world.Screen.WindowedSize);
            Assert.True(File.Exists(script.ShotPath));
        }
        finally
        {
            World.ClearCurrent(world);
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    // A small window in the display's bottom-right corner, where the other test assembly's windows (centred
    // on the display, running at the same time) never cover it and take its clicks; the click beside it
    // lands on the bare desktop above it.
    private static readonly (int X, int Y) Place = (1060, 680);

    // Clicks made by the X server's test mouse, as a person's mouse or xdotool makes them, and the
    // pointer events the game got on each frame.
    private sealed class Clicker : Component
    {
        public FakeMouse Mouse = null!;
        public readonly List<(int Frame, PointerPhase Phase)> Got = [];
        private int _frame;

        protected internal override void Update()
        {
            foreach (var e in World.Require.Pointer.FrameEvents)
                if (e.Phase is PointerPhase.Down or PointerPhase.Up) Got.Add((_frame, e.Phase));
            _frame++;
            switch (_frame)
            {
                case 5: Mouse.MoveTo(Place.X + 100, Place.Y + 160); break;
                case 10: Mouse.QuickClick(); break;
                case 30: Mouse.MoveTo(Place.X + 140, Place.Y - 80); break;
                case 35: Mouse.QuickClick(); break;
                case 50: Mouse.MoveTo(Place.X + 40, Place.Y + 60); break;
                case 55: Mouse.Press(); break;
                case 62: Mouse.Release(); break;
            }
        }
    }

    [SkippableFact]
    public void A_click_quicker_than_a_frame_reaches_the_game_once_and_clicks_elsewhere_do_not()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var why), $"No display ({why}); run under xvfb-run as .ci/run does.");
        using var mouse = FakeMouse.TryOpen(out var noMouse);
        Skip.If(mouse is null, noMouse);
        var world = new World();
        world.MakeCurrent();
        try
        {
            var clicker = new GameObject("Clicker").AddComponent<Clicker>();
            clicker.Mouse = mouse!;
            var host = new WindowHost(world, new WindowOptions { Title = "Stage clicks test", Width = 200, Height = 320, Frames = 80, Position = Place, Audio = false });

            Assert.True(host.Run());

            var got = clicker.Got;
            Assert.True(got.Count == 4, "got " + string.Join(", ", got));
            Assert.Equal([PointerPhase.Down, PointerPhase.Up, PointerPhase.Down, PointerPhase.Up], got.Select(g => g.Phase));
            // A loaded display delivers late, but each event comes after it was made and before the next one.
            Assert.InRange(got[0].Frame, 10, 29);
            Assert.InRange(got[1].Frame, got[0].Frame + 1, 29);
            Assert.InRange(got[2].Frame, 55, 61);
            Assert.InRange(got[3].Frame, 62, 79);
        }
        finally
        {
            World.ClearCurrent(world);
        }
    }
}
