using Raylib_cs;
using Stage.Core;
using Stage.Rendering;
using Stage.Window;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Window;

/// <summary>
/// The short form of the window benchmark of a real level (needs a display; .ci/run provides Xvfb): the bot
/// plays the road headless, the finish goes on in the real window up to the money climb, and there the
/// benchmark's bare raylib copy of the frame must draw what the game's renderer drew — else its
/// layer-to-bare ratio would compare different pictures.
/// </summary>
public class ClimbWindowTests
{
    private const int Width = 270, Height = 480;

    [SkippableFact]
    public void The_bot_reaches_the_money_climb_in_the_window_and_the_bare_copy_of_that_frame_draws_the_same_picture()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var why), $"No display ({why}); run under xvfb-run as .ci/run does.");
        using var folder = new TempFolder();
        using var game = new GameHost();
        var world = game.World;
        game.Store.SetInt(LevelMgr.LevelKey, 18);
        StartScene.Build(world);
        AutoPlayer.Attach(AutoPlayStrategy.target);
        Assert.True(game.Host.RunUntil(() => PlayerMgr.Instance.isEnd, 60 * 90), "the bot did not reach the road's end");

        // Other tests' windows on the same display may take the focus, which would pause the run.
        world.Service<KeepsFocus>();
        var shooter = new ClimbShooter(Path.Combine(folder.Path, "layer.png"), Path.Combine(folder.Path, "bare.png"));
        world.Service<RenderLayers>().Add(shooter);
        var host = new WindowHost(world, new WindowOptions { Width = Width, Height = Height, Resizable = false, TargetFps = 0, FixedStep = 1f / 60f, Frames = 60 * 60, Audio = false });
        shooter.Host = host;
        Assert.True(host.Run());
        Assert.True(shooter.Taken, $"the money climb did not start within {host.FramesRun} frames in the window");

        var layer = Raylib.LoadImage(shooter.LayerPath);
        var bare = Raylib.LoadImage(shooter.BarePath);
        try
        {
            Assert.Equal((Width, Height), (layer.Width, layer.Height));
            Assert.Equal((Width, Height), (bare.Width, bare.Height));
            // Compared on a grid over the whole frame and a finer one over the interface's top bar: the stair,
            // the carrier, her notes, the level and the gold in the same places and colours. The stair's steps
            // flicker where they meet the runway (two surfaces in one plane), in a different pixel pattern for
            // each drawing order, so a place matches when either picture has the other's colour close by.
            var colours = new HashSet<(int, int, int)>();
            for (int y = 0; y < 32; y++)
            for (int x = 0; x < 18; x++)
            {
                var c = Raylib.GetImageColor(layer, x * Width / 18 + 5, y * Height / 32 + 5);
                colours.Add((c.R / 16, c.G / 16, c.B / 16));
            }
            Assert.True(colours.Count >= 10, $"only {colours.Count} colours in the game's frame: an empty or flat picture");
            foreach (var (what, left, right, top, bottom, rows) in new[] { ("the whole frame", 0, Width, 0, Height, 32), ("the top bar", 95, 265, 18, 46, 7) })
            {
                int same = 0, samples = 0;
                for (int y = 0; y < rows; y++)
                for (int x = 0; x < 18; x++)
                {
                    int px = left + x * (right - left) / 18 + 2, py = top + y * (bottom - top) / rows + 2;
                    samples++;
                    if (Near(layer, bare, px, py) || Near(bare, layer, px, py)) same++;
                }
                Assert.True(same >= samples * 0.9, $"the bare copy matches the game's frame at {same} of {samples} places over {what}");
            }
        }
        finally
        {
            Raylib.UnloadImage(layer);
            Raylib.UnloadImage(bare);
            World.ClearCurrent(world);
        }
    }

    // Whether a pixel of one picture has a pixel of about its colour within three pixels in the other.
    private static bool Near(Image one, Image other, int px, int py)
    {
        var c = Raylib.GetImageColor(one, px, py);
        for (int dy = -3; dy <= 3; dy++)
        for (int dx = -3; dx <= 3; dx++)
        {
            var o = Raylib.GetImageColor(other, Math.Clamp(px + dx, 0, Width - 1), Math.Clamp(py + dy, 0, Height - 1));
            if (Math.Abs(c.R - o.R) <= 24 && Math.Abs(c.G - o.G) <= 24 && Math.Abs(c.B - o.B) <= 24) return true;
        }
        return false;
    }

    // At the climb's tenth frame in view: saves the game's frame, lets the bare loop draw its copy once, and closes the window.
    private sealed class ClimbShooter(string layerPath, string barePath) : IRenderLayer
    {
        public string LayerPath => layerPath;
        public string BarePath => barePath;
        public WindowHost? Host;
        public bool Taken { get; private set; }
        private int _climbing;

        public int Order => int.MaxValue;

        public void Render(World world, RenderPass pass)
        {
            if (pass != RenderPass.Overlay || Taken) return;
            var player = PlayerMgr.Instance;
            bool climbing = (player.manView?.money?.goEffect?.ActiveSelf ?? false) || (player.womanView?.money?.goEffect?.ActiveSelf ?? false);
            // An advertisement that comes late may cover the climb for a while (its answers come from the network's
            // own thread): the picture waits until the climb is in view.
            bool covered = world.Scene.FindFirstActive<global::Sdks.Ads.AdOverlay>() is not null;
            if (!climbing || covered || ++_climbing < 10) return;
            Taken = true;
            using var capture = new Bench.FrameCapture();
            Assert.True(capture.Capture(world), "no camera at the climb");
            ScreenCapture.SavePng(layerPath);
            Raylib.EndDrawing();
            using (var bare = new Bench.BareReplay()) bare.Picture(capture, barePath);
            Raylib.BeginDrawing();
            Host?.RequestClose();
        }
    }
}
