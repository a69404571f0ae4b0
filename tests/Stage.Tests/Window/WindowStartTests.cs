/*
 * Runs WindowHost on a real display to check its start-up: a prepare callback run on another
 * thread, a prepare callback that throws, and start-up marks stamped as frames are shown. Each
 * test gives a world to a host with a small frame limit, calls Run, and reads the results after it
 * returns. In the first test prepare adds a name to the world's Marks service and FrameLog reads
 * that service while drawing, so the logged lines reveal the order of building, stepping and
 * drawing. Without a display the tests are skipped.
 */
using Stage.Core;
using Stage.Hosting;
using Stage.Rendering;
using Stage.Window;

namespace Stage.Tests.Window;

/// <summary>The window opens while another thread builds the world and steps its first frame.</summary>
public class WindowStartTests
{
    // Notes, at each overlay pass, which frame it is and what the world holds.
    private sealed class FrameLog : IRenderLayer
    {
        public int Order => 0;
        public readonly List<string> Lines = [];

        public void Render(World world, RenderPass pass)
        {
            // Keeping a single pass gives one line per drawn frame, which the exact three-line
            // comparison relies on.
            if (pass != RenderPass.Overlay) return;
            Lines.Add($"frame {world.Time.FrameCount}: {string.Join(",", world.Service<Marks>().Names)}");
        }
    }

    private sealed class Marks
    {
        public readonly List<string> Names = [];
    }

    [SkippableFact]
    public void The_first_frame_is_drawn_after_the_world_is_built_and_stepped_once_off_the_main_thread()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var why), $"No display ({why}); run under xvfb-run as .ci/run does.");
        var world = new World();
        var log = new FrameLog();
        world.Service<RenderLayers>().Add(log);
        int preparedOn = 0, mainThread = Environment.CurrentManagedThreadId;
        var host = new WindowHost(world, new WindowOptions { Frames = 3, Audio = false });
        try
        {
            Assert.True(host.Run(prepare: () =>
            {
                preparedOn = Environment.CurrentManagedThreadId;
                world.Service<Marks>().Names.Add("scene");
            }));
        }
        finally
        {
            World.ClearCurrent(world);
        }
        Assert.NotEqual(mainThread, preparedOn);
        // "frame 1" in the first line shows the world was stepped once before drawing, and "scene"
        // that prepare had finished; a draw before the build would leave nothing after the colon.
        Assert.Equal(["frame 1: scene", "frame 2: scene", "frame 3: scene"], log.Lines);
    }

    [SkippableFact]
    public void A_failing_build_ends_the_run_with_its_error_and_the_next_window_still_opens()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var why), $"No display ({why}); run under xvfb-run as .ci/run does.");
        var world = new World();
        try
        {
            var failing = new WindowHost(world, new WindowOptions { Frames = 2, Audio = false });
            // The exception thrown inside prepare has to come out of Run itself, with its type and
            // message intact, for this to catch it.
            var error = Assert.Throws<InvalidDataException>(() => failing.Run(prepare: () => throw new InvalidDataException("broken scene")));
            Assert.Equal("broken scene", error.Message);
            Assert.Equal(0, failing.FramesRun);

            // The same world is used again, so this also checks that the failed run left it fit
            // for another host.
            var next = new WindowHost(world, new WindowOptions { Frames = 2, Audio = false });
            Assert.True(next.Run());
            Assert.Equal(2, next.FramesRun);
        }
        finally
        {
            World.ClearCurrent(world);
        }
    }

    [SkippableFact]
    public void A_start_up_mark_is_stamped_on_the_first_frame_shown_after_it_holds_and_a_failing_one_is_logged_once()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var why), $"No display ({why}); run under xvfb-run as .ci/run does.");
        var world = new World();
        using var cap = Stage.Logging.Log.Capture();
        RunStats? figures = null;
        var host = new WindowHost(world, new WindowOptions
        {
            Frames = 6,
            Audio = false,
            Marks =
            [
                new ShownMark("third frame", () => world.Time.FrameCount >= 3),
                new ShownMark("never", () => false),
                new ShownMark("broken", () => throw new InvalidOperationException("no screen")),
            ],
        });
        try
        {
            Assert.True(host.Run());
            figures = host.Figures;
        }
        finally
        {
            World.ClearCurrent(world);
        }
        Assert.NotNull(figures.FirstFrameMs);
        var third = figures.MarkMs("third frame");
        Assert.NotNull(third);
        // Stamped when frame 3 was shown, two frames at 60 per second after frame 1 (not when it first held, before drawing).
        Assert.InRange(third.Value, figures.FirstFrameMs.Value + 20, figures.FirstFrameMs.Value + 60_000);
        Assert.Null(figures.MarkMs("never"));
        Assert.Null(figures.MarkMs("broken"));
        Assert.Equal(6, host.FramesRun);
        // The broken condition throws, yet all six frames ran and a single message was logged, so
        // the failure neither ends the run nor repeats per frame.
        Assert.Single(cap.Messages(Stage.Logging.LogLevel.Exception), m => m.StartsWith("The start-up mark 'broken' failed: System.InvalidOperationException: no screen"));
        // The pattern runs to the end of the line, so neither "never" nor "broken" may add text
        // after the third frame's figure.
        Assert.Matches(@"; first frame \d+ ms after launch; third frame shown \d+ ms after launch$", figures.Line());
    }
}
