using TandemRoad.Tests.Framework;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Replay;

/// <summary>
/// Sessions recorded from real play (in the window, with a person's or xdotool's mouse), kept under
/// Replay/Sessions, and a recording the game was killed in the middle of: each replays headless to its state.
/// </summary>
public class RecordedSessionTests
{
    private static string SessionsFolder => Path.Combine(AppContext.BaseDirectory, "Replay", "Sessions");

    public static TheoryData<string> Sessions => [.. Directory.GetFiles(SessionsFolder, "*.replay").Select(f => Path.GetFileName(f)).Order()];

    /// <summary>
    /// What tools/record_sessions.py wrote beside the sessions it recorded: each file's final digest when
    /// replayed, and whether it is whole or was cut (a game killed as it recorded).
    /// </summary>
    private static Dictionary<string, (string Digest, bool Cut)> Digests()
    {
        var path = Path.Combine(SessionsFolder, "digests.txt");
        if (!File.Exists(path)) return [];
        return File.ReadLines(path).Where(l => l.Trim().Length > 0).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .ToDictionary(f => f[0], f => (f[1], f[2] == "cut"));
    }

    // The committed sessions are kept from version to version; their digests tell whether the game still plays them the same.
    [Theory]
    [MemberData(nameof(Sessions))]
    public void A_committed_session_replays_headless_to_the_state_it_was_recorded_with(string name)
    {
        var (code, output, errors) = ReplayCli.Run("--replay", Path.Combine(SessionsFolder, name), "--headless", "--replay-other-version");

        Assert.True(code == 0, output + errors);
        if (Digests().TryGetValue(name, out var expected))
        {
            Assert.Contains($"Final state: digest {expected.Digest}:", output);
            // Only a session listed as cut may end without its final state.
            Assert.Contains(expected.Cut ? "Matches the recording up to its cut (" : "and the final state)", output);
        }
        else Assert.Contains("and the final state)", output);
        Assert.Contains("Matches the recording", output);
    }

    [Fact]
    public void A_game_killed_while_it_records_leaves_a_file_that_replays_to_its_last_whole_frame()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "killed.replay");
        using (var game = new GameProcess(Path.Combine(folder.Path, "data"), "--headless", "--frames", "100000000", "--autoplay", "--record", path))
        {
            Assert.True(game.WaitFor(line => line.Contains("collected at multiplier")), "the bot did not finish a level:\n" + string.Join("\n", game.Seen) + game.Errors);
            game.Kill();
        }

        var (code, output, errors) = ReplayCli.Run("--replay", path, "--headless");

        Assert.True(code == 0, output + errors);
        var cut = System.Text.RegularExpressions.Regex.Match(output, @"The recording was cut after frame (\d+)");
        Assert.True(cut.Success, output);
        // At least the level the bot had finished.
        Assert.True(int.Parse(cut.Groups[1].Value) > 1000, output);
        Assert.Contains("Matches the recording up to its cut", output);
    }
}
