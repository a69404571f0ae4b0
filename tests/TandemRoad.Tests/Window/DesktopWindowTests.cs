/*
 * Starts the built game as a separate process and polls the X server through command-line tools
 * until its window has both a title and an icon, then compares the exact text xprop printed for
 * each. Tool finds the two programs and Run collects what they print. The test is skipped without
 * a display or either tool, and the game is stopped whatever the outcome.
 */
using System.Diagnostics;
using TandemRoad.Tests.Entry;
using TandemRoad.Tests.Fixtures;
using TandemRoad.Tests.Framework;

namespace TandemRoad.Tests.Window;

/// <summary>The game's window as the desktop sees it: its title with the version, and its icon (read with xdotool and xprop).</summary>
public class DesktopWindowTests
{
    /// <summary>
    /// Walks PATH in order and gives the first existing file of that name, or null when there is
    /// none, which the test turns into a skip.
    /// </summary>
    private static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// The exit code is not looked at: a search that finds no window yet gives no ids, and the
    /// caller polls again.
    /// </summary>
    private static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    [SkippableFact]
    public void The_window_is_titled_with_the_version_and_carries_the_game_s_icon()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run as .ci/run does.");
        var xdotool = Tool("xdotool");
        var xprop = Tool("xprop");
        Skip.If(xdotool is null || xprop is null, "xdotool and xprop (x11-utils) read the window's properties; .ci/run installs them.");
        using var folder = new TempFolder();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "TandemRoad.dll"), "--frames", "3600", "--data-dir", Path.Combine(folder.Path, "data") })
            start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        // Both streams are redirected, so they must be drained: a full pipe would block the game.
        // The text itself is not needed.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string title = "", icon = "";
            // Polling ends when the icon is read, after 60 seconds, or when the game exits. In the
            // last two cases the asserts fail on whatever was read so far.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            // The title comes with the window, the icon a moment later.
            while (!icon.Contains("Icon") && DateTime.UtcNow < deadline && !game.HasExited)
            {
                // One process can own several X windows, so each id is tried and those without the
                // game's title are passed over.
                foreach (var id in Run(xdotool!, "search", "--pid", game.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
                {
                    // With -notype xprop leaves out the property's type, giving the plain "WM_NAME
                    // = ..." form compared below.
                    var name = Run(xprop!, "-id", id, "-notype", "WM_NAME");
                    if (!name.Contains("Tandem Road")) continue;
                    title = name.Trim();
                    // xprop draws the icon's pixels as text after a line with its size; only that line is read.
                    icon = Run(xprop!, "-id", id, "-notype", "_NET_WM_ICON").Split('\n')[0];
                }
                if (!icon.Contains("Icon")) Thread.Sleep(200);
            }

            Assert.Equal($"WM_NAME = \"Tandem Road {GameVersionTests.ProjectVersion()}\"", title);
            Assert.Equal("_NET_WM_ICON = \tIcon (128 x 128):", icon);
        }
        finally
        {
            // The game must be gone before the temporary folder, which holds its data, is
            // disposed.
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }
}
