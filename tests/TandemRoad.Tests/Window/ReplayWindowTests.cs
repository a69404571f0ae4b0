using System.Diagnostics;
using Raylib_cs;
using Stage.Storage;
using Stage.Tests.Fixtures;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Window;

/// <summary>
/// A session played in the real window with outside mouse and keys (the X test extension, as xdotool sends
/// them), recorded, then replayed headless to the same state and in the window to the same pictures at the
/// same frames; F9 in it saves the session so far, and says so over the picture.
/// </summary>
public class ReplayWindowTests
{
    private const int WindowX = 100, WindowY = 40;

    private static (int Code, string Output) RunGame(string folder, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TandemRoad.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("The game did not exit.");
        }
        return (game.ExitCode, output.Result + errors.Result);
    }

    private static void AssertSamePicture(string expected, string actual)
    {
        var a = Raylib.LoadImage(expected);
        var b = Raylib.LoadImage(actual);
        try
        {
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            int differ = 0;
            for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
                if (!Raylib.GetImageColor(a, x, y).Equals(Raylib.GetImageColor(b, x, y))) differ++;
            Assert.True(differ == 0, $"{differ} sampled pixels differ between {expected} and {actual}");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary>The mean brightness of the middle of row <paramref name="fromTop"/> (from the bottom when negative).</summary>
    private static double RowBrightness(string picture, int fromTop)
    {
        var image = Raylib.LoadImage(picture);
        try
        {
            double sum = 0;
            int y = fromTop >= 0 ? fromTop : image.Height + fromTop, n = 0;
            for (int x = image.Width / 8; x < image.Width * 7 / 8; x += 8, n++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                sum += (c.R + c.G + c.B) / 3.0;
            }
            return sum / n;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void A_window_session_driven_by_the_outside_mouse_replays_headless_to_its_state_and_in_the_window_to_its_pictures()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run as .ci/run does.");
        using var mouse = FakeMouse.TryOpen(out var why);
        using var keys = FakeKeys.TryOpen();
        Skip.If(mouse is null || keys is null, $"No X test extension ({why}).");
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        // The window opens where the store says, so the outside mouse knows where it is.
        using (var store = SqliteSettingsStore.Open(data))
        {
            store.SetInt("WindowWidth", 540);
            store.SetInt("WindowHeight", 960);
            store.SetInt("WindowX", WindowX);
            store.SetInt("WindowY", WindowY);
        }
        var recording = Path.Combine(folder.Path, "window.replay");
        var last = Path.Combine(folder.Path, "last.png");

        var player = new Thread(() =>
        {
            Thread.Sleep(3500);
            mouse.MoveTo(WindowX + 270, WindowY + 700);
            mouse.Press();
            for (int i = 0; i < 40; i++)
            {
                mouse.MoveTo(WindowX + 200 + i * 37 % 160, WindowY + 690);
                Thread.Sleep(40);
            }
            mouse.Release();
            Thread.Sleep(300);
            keys.Tap(FakeKeys.F12);
            Thread.Sleep(500);
            keys.Tap(FakeKeys.F9);
            Thread.Sleep(400);
            keys.Tap(FakeKeys.F12);
        });
        player.Start();
        var (code, output) = RunGame(folder.Path, "--data-dir", data, "--record", recording, "--frames", "840", "--screenshot", last);
        player.Join();
        Assert.True(code == 0, output);
        var shots = Directory.GetFiles(Path.Combine(data, "screenshots")).Order().ToArray();
        Assert.Equal(2, shots.Length);
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*.replay"));
        Assert.Contains("F9: the last 5 minutes of this session were saved as a replay: " + saved, output);
        // The note sits against the top edge, above the level's bar; the buttons along the bottom stay as they were.
        Assert.True(RowBrightness(shots[1], 4) < RowBrightness(shots[0], 4) - 40, "the second picture, taken after F9, shows no note over its top");
        Assert.True(RowBrightness(shots[1], -60) > RowBrightness(shots[0], -60) - 10, "the second picture, taken after F9, is darker along its bottom");

        // Headless: the same final state, and every second on the way.
        var headless = RunGame(folder.Path, "--replay", recording, "--headless");
        Assert.True(headless.Code == 0, headless.Output);
        Assert.Contains("Matches the recording", headless.Output);
        Assert.Contains("couple at", headless.Output);
        Assert.DoesNotContain("couple at (0.000, 0.000, 0.000)", headless.Output);
        // What F9 saved, up to its frame, replays too.
        var kept = RunGame(folder.Path, "--replay", saved, "--headless");
        Assert.True(kept.Code == 0, kept.Output);

        // In the window, four times as fast: the same pictures at the same frames (the note was the recording window's own),
        // while the real mouse presses, drags and lets go over the road and the real keys walk, steer and ask for F9: none of it reaches the game.
        var again = Path.Combine(folder.Path, "again");
        var replayLast = Path.Combine(folder.Path, "replay-last.png");
        using var replaying = new CancellationTokenSource();
        var meddler = new Thread(() =>
        {
            for (int i = 0; !replaying.IsCancellationRequested; i++)
            {
                mouse.MoveTo(WindowX + 60 + i * 53 % 420, WindowY + 300 + i * 71 % 600);
                if (i % 6 == 0) mouse.Press();
                if (i % 6 == 3) mouse.Release();
                if (i % 9 == 0) keys.Tap((i / 9 % 3) switch { 0 => FakeKeys.Space, 1 => FakeKeys.Left, _ => FakeKeys.F9 });
                Thread.Sleep(30);
            }
            mouse.Release();
        });
        meddler.Start();
        var windowed = RunGame(folder.Path, "--replay", recording, "--replay-speed", "4", "--data-dir", again, "--screenshot", replayLast);
        replaying.Cancel();
        meddler.Join();
        Assert.True(windowed.Code == 0, windowed.Output);
        Assert.Contains("Matches the recording (", windowed.Output);
        Assert.False(Directory.Exists(Path.Combine(again, "replays")), "a real key saved a replay while one played");
        var replayShots = Directory.GetFiles(Path.Combine(again, "screenshots")).Order().ToArray();
        Assert.Equal(2, replayShots.Length);
        AssertSamePicture(shots[0], replayShots[0]);
        AssertSamePicture(last, replayLast);
    }
}
