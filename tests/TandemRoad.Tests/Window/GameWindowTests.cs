using System.Diagnostics;
using Raylib_cs;

namespace TandemRoad.Tests.Window;

/// <summary>Starts the real game in a window (needs a display; .ci/run provides Xvfb) and checks what it drew.</summary>
public class GameWindowTests
{
    // --stats also shows the read-out over the top of the picture.
    private static (int ExitCode, string Output, Image Picture) RunGame(int frames, string folder, bool stats = false)
    {
        var shot = Path.Combine(folder, "shots", "frame.png");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "TandemRoad.dll"), "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", Path.Combine(folder, "data") })
            start.ArgumentList.Add(arg);
        if (stats) start.ArgumentList.Add("--stats");
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("The game did not exit after its frames.");
        }
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + stdout.Result + stderr.Result);
        return (game.ExitCode, stdout.Result + stderr.Result, Raylib.LoadImage(shot));
    }

    private static (int R, int G, int B) At(Image image, float fx, float fy)
    {
        var c = Raylib.GetImageColor(image, (int)(fx * image.Width), (int)(fy * image.Height));
        return (c.R, c.G, c.B);
    }

    [SkippableFact]
    public void The_game_opens_on_its_loading_screen_then_shows_the_road_behind_the_battle_state()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run as .ci/run does.");
        var folder = Path.Combine(Path.GetTempPath(), "tandem-road-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var (code, output, splash) = RunGame(1, folder, stats: true);
            Assert.Equal(0, code);
            Assert.Contains(" ZorvelFrameWork Version:0.1.5", output);
            // The splash covers the battle at full opacity: this frame does not count as the battle screen shown.
            Assert.Matches(@"; first frame \d+ ms after launch\r?\n", output);
            Assert.DoesNotContain("battle screen shown", output);
            Assert.Equal((540, 960), (splash.Width, splash.Height));
            // The loading screen: a pink splash, the white progress track in the lower third.
            var (r, g, b) = At(splash, 0.05f, 0.6f);
            Assert.True(r > 220 && g > 150 && g < 220 && b > 180, $"expected the pink splash, got {r},{g},{b}");
            var track = At(splash, 0.3f, 0.76f);
            Assert.True(track.R > 240 && track.G > 230 && track.B > 235, $"expected the white loading track, got {track}");
            Raylib.UnloadImage(splash);

            var (code2, _, road) = RunGame(90, folder);
            Assert.Equal(0, code2);
            // A first launch plays level 18 seen from behind the couple: the band's lilac sky over the
            // coral horizon at the top, its lilac road, the man's cyan shirt left of the middle, and the
            // road running on under the couple's feet to the bottom edge (not meadow behind the start line).
            var sky = At(road, 0.5f, 0.02f);
            Assert.True(sky.B > 180 && sky.R > sky.G + 30, $"expected the lilac sky at the top, got {sky}");
            var asphalt = At(road, 0.5f, 0.45f);
            Assert.True(asphalt.B > asphalt.R && asphalt.B > asphalt.G + 40, $"expected the lilac road ahead, got {asphalt}");
            var shirt = At(road, 0.407f, 0.58f);
            Assert.True(shirt.B > 200 && shirt.G > 160 && shirt.R < 100, $"expected the man's cyan shirt, got {shirt}");
            foreach (var (fx, fy) in new[] { (0.35f, 0.99f), (0.5f, 0.97f), (0.65f, 0.99f) })
            {
                var under = At(road, fx, fy);
                Assert.True(under.B > under.R && under.B > under.G + 40, $"expected road at the bottom ({fx}, {fy}), got {under}");
            }
            Raylib.UnloadImage(road);

            // Start-up is timed to the battle screen, a frame or more after the splash's first frame.
            var (code3, output3, timed) = RunGame(10, folder, stats: true);
            Raylib.UnloadImage(timed);
            Assert.Equal(0, code3);
            var shown = System.Text.RegularExpressions.Regex.Match(output3, @"first frame (\d+) ms after launch; battle screen shown (\d+) ms after launch");
            Assert.True(shown.Success, "no battle screen in the --stats line:\n" + output3);
            Assert.True(int.Parse(shown.Groups[2].Value) > int.Parse(shown.Groups[1].Value), shown.Value);
            // The memory line is read with the window still open: the renderer's share is in it.
            var memory = output3.Split('\n').Select(l => Stage.Hosting.MemoryBreakdown.ParseLine(l.TrimEnd('\r'))).FirstOrDefault(m => m is not null);
            Assert.True(memory is not null, "no memory line after the --stats line:\n" + output3);
            Assert.True(memory["renderer libraries"] > 1 && memory["managed live"] > 1 && memory["peak"] >= memory["managed live"], output3);
            Assert.True(File.Exists(Path.Combine(folder, "data", "settings.db")));
            Assert.True(File.Exists(Path.Combine(folder, "data", "logs", "tandem-road.log")));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
