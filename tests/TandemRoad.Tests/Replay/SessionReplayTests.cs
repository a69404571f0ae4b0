using Sdks.Ads;
using Stage.Replay;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Replay;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Replay;

/// <summary>
/// Sessions recorded headless through the real frame loop and played back through the game's --replay
/// command: the same final state, the first diverging frame named, cut files read to their last whole
/// frame, and every file it cannot play refused with one line.
/// </summary>
public class SessionReplayTests
{
    // No seed: the network draws one, which the recording must keep.
    private static readonly AdNetworkSettings Flaky = new() { Fill = 0.7, Fail = 0.2, ShowFail = 0.1, Latency = 0.4, CloseAfter = 0.5, WatchFor = 1 };

    /// <summary>A recorder into <paramref name="path"/> as the game makes one, its header changed by <paramref name="header"/>.</summary>
    private static Func<Stage.Core.World, SessionRecorder> Recording(string path, Func<ReplayHeader, ReplayHeader>? header = null,
        Func<Stage.Core.World, StateDigest>? digest = null) => world =>
    {
        var made = GameSessions.HeaderOf(world, windowed: false, bundleFps: false);
        var recorder = new SessionRecorder(header?.Invoke(made) ?? made, digest?.Invoke(world) ?? new GameDigest(world)) { Describe = () => GameDigest.Describe(world) };
        recorder.RecordTo(path);
        world.Tap = recorder;
        return recorder;
    };

    /// <summary>The bot plays level 18 to the result screen and on into level 19 over a flaky ad network; returns the final state in words.</summary>
    private static string RecordLevel(string path, Func<Stage.Core.World, StateDigest>? digest = null, Func<ReplayHeader, ReplayHeader>? header = null)
    {
        using var game = new SavedGame(ads: Flaky, record: Recording(path, header, digest));
        AutoPlayer.Attach(AutoPlayStrategy.target);
        Assert.True(game.Host.RunUntil(() => LevelMgr.Instance.m_level == 19, 60 * 120), "the bot did not finish level 18");
        game.Step(90);
        return GameDigest.Describe(game.World);
    }

    [Fact]
    public void A_level_played_by_the_bot_replays_headless_to_the_same_final_state_with_every_second_matching_and_leaves_no_folder_behind()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "level.replay");
        var recorded = RecordLevel(path);

        var (code, output, errors) = ReplayCli.Run("--replay", path, "--headless");

        Assert.True(code == ReplayCommand.Matches, output + errors);
        Assert.Equal(recorded, ReplayCli.FinalState(output));
        Assert.Contains("level 19", recorded);
        Assert.Matches(@"Matches the recording \(\d{2,} per-second digests and the final state\)", output);
        Assert.Contains("  Level = 19", output);
        Assert.Equal("", errors);
        // The replay's own store and analytics folder is gone, even once the game's managers are let go of.
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), $"tandem-road-replay-{Environment.ProcessId}-*"));
    }

    [Fact]
    public void A_replay_that_goes_another_way_names_the_first_frame_whose_digest_differs_and_exits_1()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "lying.replay");
        // The recorder notes a digest that leaves the game's own from its tenth second on.
        RecordLevel(path, world => new LyingDigest(world));

        var (code, output, _) = ReplayCli.Run("--replay", path, "--headless");

        Assert.Equal(ReplayCommand.Diverges, code);
        var match = System.Text.RegularExpressions.Regex.Match(output, @"Diverges from the recording at frame (\d+): the game's state differs from the recording's at second 10 \(replayed vs recorded\): gold (\d+) vs (\d+)\.");
        Assert.True(match.Success, output);
        // Frame 600 is the one whose step takes the clock to ten seconds at sixty frames a second.
        Assert.InRange(int.Parse(match.Groups[1].Value), 600, 601);
        Assert.Equal(int.Parse(match.Groups[2].Value) + 1, int.Parse(match.Groups[3].Value));
    }

    /// <summary>The game's digest, but for one more gold from the tenth second on.</summary>
    private sealed class LyingDigest(Stage.Core.World world) : StateDigest
    {
        private readonly GameDigest _game = new(world);

        public override IReadOnlyList<string> Parts => _game.Parts;

        public override void Read(Span<long> values)
        {
            _game.Read(values);
            if (world.Time.RealTime >= 10) values[GameDigest.PartNames.ToList().IndexOf("gold")]++;
        }
    }

    [Fact]
    public void A_recording_cut_anywhere_in_its_frames_replays_up_to_its_last_whole_frame()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "whole.replay");
        RecordLevel(path);
        var played = ReplayCli.Run("--replay", path, "--headless");
        int whole = int.Parse(System.Text.RegularExpressions.Regex.Match(played.Output, @"played (\d+) frames").Groups[1].Value);
        var bytes = File.ReadAllBytes(path);
        int frames0 = Segments(bytes)[1].At;
        int lastFrames = -1;
        // A quarter, half and three quarters into the frames, then one byte short of the whole (inside its end).
        foreach (int length in new[] { 0.25, 0.5, 0.75 }.Select(share => frames0 + (int)((bytes.Length - frames0) * share)).Append(bytes.Length - 1))
        {
            var cut = Path.Combine(folder.Path, $"cut-{length}.replay");
            File.WriteAllBytes(cut, bytes[..length]);

            var (code, output, errors) = ReplayCli.Run("--replay", cut, "--headless");

            Assert.True(code == ReplayCommand.Matches, $"cut at {length} of {bytes.Length} bytes: {output}{errors}");
            var match = System.Text.RegularExpressions.Regex.Match(output, @"The recording was cut after frame (\d+)");
            Assert.True(match.Success, output);
            int frames = int.Parse(match.Groups[1].Value);
            if (length < bytes.Length - 1) Assert.True(frames > lastFrames, $"cut at {length} played {frames} frames, no more than a shorter cut's {lastFrames}");
            else Assert.Equal(whole, frames);
            lastFrames = frames;
            Assert.Contains("Matches the recording up to its cut", output);
        }
    }

    [Fact]
    public void A_recording_of_another_version_is_refused_naming_both_versions_unless_asked_to_try()
    {
        using var folder = new TempFolder();
        var other = Path.Combine(folder.Path, "other-version.replay");
        RecordLevel(other, header: h => new ReplayHeader { Game = h.Game, Version = "0.0.1", RecordedAtUtc = h.RecordedAtUtc, Settings = h.Settings, Store = h.Store });

        var (code, output, errors) = ReplayCli.Run("--replay", other, "--headless");
        Assert.Equal(ReplayCommand.OtherVersion, code);
        Assert.Equal($"Cannot replay {other}: it was recorded by Tandem Road 0.0.1 and this is {GameSessions.Version}; " +
                     "a replay plays back only on the version that recorded it (--replay-other-version tries anyway).", errors.Trim());
        Assert.Equal("", output);

        var tried = ReplayCli.Run("--replay", other, "--headless", "--replay-other-version");
        Assert.True(tried.Code == ReplayCommand.Matches, tried.Output + tried.Errors);
    }

    [Fact]
    public void A_recording_whose_digests_note_other_parts_of_the_state_is_refused_as_another_builds_even_when_asked_to_try()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "fewer-parts.replay");
        RecordShort(path, null, world => new FirstParts(world, 5));

        var (code, output, errors) = ReplayCli.Run("--replay", path, "--headless", "--replay-other-version");

        Assert.Equal(ReplayCommand.OtherVersion, code);
        Assert.StartsWith($"Cannot replay {path}: it notes the game's state as 'stored keys, level, gold, game state, run state' and this build notes 'stored keys, level, gold, game state, run state, screens open, balance, ", errors);
        Assert.EndsWith("; it was recorded by another build, whose digests this one cannot compare.", errors.Trim());
        Assert.Equal("", output);
    }

    /// <summary>The first <paramref name="count"/> parts of the game's digest, as a build that noted less would have them.</summary>
    private sealed class FirstParts(Stage.Core.World world, int count) : StateDigest
    {
        private readonly GameDigest _game = new(world);

        public override IReadOnlyList<string> Parts => [.. _game.Parts.Take(count)];

        public override void Read(Span<long> values)
        {
            Span<long> all = stackalloc long[_game.Parts.Count];
            _game.Read(all);
            all[..count].CopyTo(values);
        }
    }

    /// <summary>
    /// Where each segment of a recording starts, its type and its payload's length: the format's ten bytes, then
    /// segments, each a head (a type byte, the payload's length, its CRC, the head's own CRC) and the payload.
    /// </summary>
    private static List<(int At, byte Type, int Length)> Segments(byte[] bytes)
    {
        const int head = 13;
        var segments = new List<(int, byte, int)>();
        for (int at = 10; at + head <= bytes.Length; at += head + (int)BitConverter.ToUInt32(bytes, at + 1))
            segments.Add((at, bytes[at], (int)BitConverter.ToUInt32(bytes, at + 1)));
        return segments;
    }

    private const byte FrameSegment = 2;

    public static TheoryData<string> Unplayable => ["missing", "empty", "text", "a picture", "format 9", "format 2", "another game", "a flipped length byte", "a flipped frame byte", "a cut header", "no whole frame"];

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_damaged_or_foreign_file_is_one_error_line_and_exit_2(string kind)
    {
        using var folder = new TempFolder();
        var good = Path.Combine(folder.Path, "good.replay");
        RecordShort(good, kind == "another game" ? h => new ReplayHeader { Game = "Other Runner", Version = h.Version, Settings = h.Settings, Store = h.Store } : null);
        var bytes = File.ReadAllBytes(good);
        var path = Path.Combine(folder.Path, "bad.replay");
        // A frame segment in the middle of the frames (at least four are written for 1200 frames), with frames after it.
        var frameSegments = Segments(bytes).Where(s => s.Type == FrameSegment).ToList();
        var middle = frameSegments[frameSegments.Count / 2];
        switch (kind)
        {
            case "missing": break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "text": File.WriteAllText(path, "Level 18, gold 240: trust me.\n"); break;
            case "a picture": File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", "Atlas", "UI", "skin_beach.png"), path); break;
            case "format 9": bytes[8] = 9; File.WriteAllBytes(path, bytes); break;
            // The format before the digests noted the run part by part.
            case "format 2": bytes[8] = 2; File.WriteAllBytes(path, bytes); break;
            case "another game": File.Copy(good, path); break;
            // Its length's second byte: a segment made longer than the rest of the file once read as a cut one.
            case "a flipped length byte": bytes[middle.At + 2] ^= 0x40; File.WriteAllBytes(path, bytes); break;
            case "a flipped frame byte": bytes[middle.At + 13 + middle.Length / 2] ^= 0x40; File.WriteAllBytes(path, bytes); break;
            case "a cut header": File.WriteAllBytes(path, bytes[..14]); break;
            // The first frame segment's head and a few of its bytes, short of a whole frame.
            case "no whole frame": File.WriteAllBytes(path, bytes[..(frameSegments[0].At + 13 + 3)]); break;
        }

        var (code, output, errors) = ReplayCli.Run("--replay", path, "--headless");

        Assert.Equal(ReplayCommand.Unreadable, code);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, errors);
        Assert.StartsWith($"Cannot replay {path}: ", lines[0]);
        Assert.DoesNotContain("Exception", errors);
        if (!kind.StartsWith("a flipped", StringComparison.Ordinal)) Assert.Equal("", output);
        else Assert.Contains(" is damaged after frame ", lines[0]);
    }

    private static void RecordShort(string path, Func<ReplayHeader, ReplayHeader>? header, Func<Stage.Core.World, StateDigest>? digest = null)
    {
        using var game = new SavedGame(ads: Flaky, record: Recording(path, header, digest));
        AutoPlayer.Attach(AutoPlayStrategy.target);
        game.Step(1200);
    }
}
