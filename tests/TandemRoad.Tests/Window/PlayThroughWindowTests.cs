using System.Diagnostics;
using Raylib_cs;

namespace TandemRoad.Tests.Window;

/// <summary>
/// The real executable played by the bot in a window (needs a display; .ci/run provides Xvfb): the short
/// form of the tools/Shots "playthrough" set. What it drew mid-run is a picture, not an empty frame.
/// </summary>
public class PlayThroughWindowTests
{
    [SkippableFact]
    public void The_bot_plays_in_the_window_and_the_run_it_shows_is_a_full_picture()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run as .ci/run does.");
        var folder = Path.Combine(Path.GetTempPath(), "tandem-road-playthrough-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(folder, "run.png");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "TandemRoad.dll"), "--autoplay", "--frames", "240", "--fps", "0",
                         "--window", "270x480", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data") })
                start.ArgumentList.Add(arg);
            using var game = Process.Start(start)!;
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not exit after its frames");
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("Autoplay: the bot plays for the target strategy.", output.Result);
            Assert.True(File.Exists(shot), "no picture was written:\n" + output.Result + errors.Result);

            var picture = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((270, 480), (picture.Width, picture.Height));
                // A road, a couple, gates and the interface: many colours over the whole frame, none taking most of it.
                var colours = new Dictionary<(int, int, int), int>();
                for (int y = 0; y < 24; y++)
                for (int x = 0; x < 16; x++)
                {
                    var c = Raylib.GetImageColor(picture, x * picture.Width / 16 + 4, y * picture.Height / 24 + 4);
                    var key = (c.R / 16, c.G / 16, c.B / 16);
                    colours[key] = colours.GetValueOrDefault(key) + 1;
                }
                Assert.True(colours.Count >= 10, $"only {colours.Count} colours: an empty or flat frame");
                Assert.True(colours.Values.Max() < 16 * 24 * 0.7, "one colour covers most of the frame");
            }
            finally
            {
                Raylib.UnloadImage(picture);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
