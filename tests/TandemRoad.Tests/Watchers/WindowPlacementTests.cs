/*
 * Checks that the window's size and position are remembered, at two levels. The first test runs
 * the WindowPlacement component in a hosted game and reads back what it saved; the second writes a
 * size into a settings store, starts the real game as a separate process on that data folder and
 * measures the screenshot it leaves.
 */
using System.Diagnostics;
using Stage.Core;
using Stage.Storage;
using TandemRoad.Tests.Fixtures;
using TandemRoad.Watchers;

namespace TandemRoad.Tests.Watchers;

public class WindowPlacementTests
{
    [Fact]
    public void A_moved_or_resized_window_is_kept_once_it_holds_still_and_a_first_launch_has_nothing_kept()
    {
        using var game = new GameHost();
        Assert.Null(WindowPlacement.Saved(game.Store));
        new GameObject("WindowPlacement").AddComponent<WindowPlacement>();
        game.Step();

        var screen = game.World.Screen;
        screen.WindowedSize = (600, 1000);
        screen.WindowPosition = (40, 30);
        // Ten frames are too short a rest to count as holding still; the further 0.6 seconds are
        // enough for the save.
        game.Step(10);
        Assert.Null(WindowPlacement.Saved(game.Store)); // still being dragged
        game.Host.RunSeconds(0.6f);

        Assert.Equal((600, 1000, (40, 30)), WindowPlacement.Saved(game.Store));
    }

    [SkippableFact]
    public void The_game_reopens_at_the_size_it_was_left_at_unless_the_command_line_gives_one()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run as .ci/run does.");
        using var folder = new TempFolder();
        var data = System.IO.Path.Combine(folder.Path, "data");
        // The store is disposed at the end of this block, before the game process opens the same
        // data folder.
        using (var store = SqliteSettingsStore.Open(data))
        {
            store.SetInt(WindowPlacement.KeyWidth, 480);
            store.SetInt(WindowPlacement.KeyHeight, 800);
        }

        Assert.Equal((480, 800), ShotSize(folder.Path, data));
        Assert.Equal((360, 640), ShotSize(folder.Path, data, "--window", "360x640"));
    }

    private static (int, int) ShotSize(string folder, string data, params string[] extra)
    {
        // The number of extra arguments keeps the names apart, shot-0.png and shot-2.png, so the
        // second run cannot pass on the first run's picture.
        var shot = System.IO.Path.Combine(folder, "shot-" + extra.Length + ".png");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        foreach (var arg in new[] { System.IO.Path.Combine(AppContext.BaseDirectory, "TandemRoad.dll"), "--frames", "3", "--screenshot", shot, "--data-dir", data })
            start.ArgumentList.Add(arg);
        foreach (var arg in extra) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are drained while the process runs; a full pipe would block the game and
        // turn into a timeout below.
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not exit");
        Assert.True(File.Exists(shot), output.Result);
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try { return (image.Width, image.Height); }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}
