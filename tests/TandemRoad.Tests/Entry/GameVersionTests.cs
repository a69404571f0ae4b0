/*
 * Starts the built game as a child process and compares the version it prints, logs and sends with
 * the one in its project file. ProjectVersion supplies the expected value and RunGame returns the
 * exit code with the combined output. Each test uses a fresh temporary folder as the working
 * folder, so the game has to run without being started from its own.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Stage.Storage;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Entry;

/// <summary>The game's one version, from its project file, wherever the game shows or sends it.</summary>
public partial class GameVersionTests
{
    /// <summary>The version the project file sets, read from the source tree the tests were built in.</summary>
    internal static string ProjectVersion()
    {
        // Climbs one parent at a time until the project path exists below a folder; the parent of
        // a drive's root is null, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "src", "TandemRoad", "TandemRoad.csproj");
            if (File.Exists(project)) return VersionElement().Match(File.ReadAllText(project)).Groups[1].Value;
        }
        throw new Xunit.Sdk.XunitException("the game's project file was not found above " + AppContext.BaseDirectory);
    }

    private static (int Code, string Output) RunGame(string workingFolder, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingFolder,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TandemRoad.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        // Standard error is drained while standard output is read; otherwise a child that fills
        // the error pipe would block, and both processes would wait forever.
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not exit");
        return (game.ExitCode, output + errors.Result);
    }

    [Fact]
    public void The_version_option_prints_the_project_file_s_version_and_no_commit()
    {
        using var folder = new TempFolder();
        var version = ProjectVersion();

        var (code, output) = RunGame(folder.Path, "--version");

        // Three plain numbers only: 1.2.3 passes, 1.2.3+abc does not, so the equality below also
        // rules out a commit suffix.
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        // The output includes standard error, so any message there fails this too.
        Assert.Equal((0, version), (code, output.Trim()));
    }

    [Fact]
    public void A_level_played_from_another_working_folder_logs_the_version_first_and_sends_it_as_the_build()
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        var version = ProjectVersion();

        var (code, output) = RunGame(folder.Path, "--headless", "--autoplay", "--frames", "4000", "--data-dir", data);

        Assert.True(code == 0, output);
        var firstLine = File.ReadLines(Path.Combine(data, "logs", "tandem-road.log")).First();
        // Matching the end leaves whatever the logger puts before the level unchecked.
        Assert.EndsWith($"[info] Tandem Road {version} starting; data folder {data}, logs in {Path.Combine(data, "logs")}", firstLine);
        using (var store = SqliteSettingsStore.Open(data)) Assert.True(store.GetInt(CurrencyMgr.GOLD, 0) > 0, "no gold was paid for the level");
        var events = File.ReadLines(Path.Combine(data, "analytics", "events.jsonl")).Select(line => JsonDocument.Parse(line).RootElement).ToList();
        Assert.Contains(events, e => e.GetProperty("Kind").GetString() == "Progression" && e.GetProperty("Status").GetString() == "Complete");
        // Assert.All passes on an empty list, but the check above has already required one event.
        Assert.All(events, e => Assert.Equal(version, e.GetProperty("Build").GetString()));
    }

    [GeneratedRegex(@"<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}
