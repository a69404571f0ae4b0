/*
 * Records a ticking world together with a digest of its state, then replays the file into a fresh
 * world whose digest can be altered from a chosen frame on. The player compares the replayed
 * values with the recorded ones at each whole second, and its report is checked word for word.
 * Recording must be finished before the file is opened, and the digest is given to the player
 * before the first replayed step. A last test offers a digest with other parts, which the player
 * has to turn down.
 */
using System.Globalization;
using Stage.Core;
using Stage.Hosting;
using Stage.Replay;

namespace Stage.Tests.Replay;

/// <summary>
/// A world's state noted part by part once a second and at the end of a recording: a replay whose state goes
/// another way says at which second, and which parts differ with both values, while unchanged parts cost nothing.
/// </summary>
public class StateDigestTests
{
    private sealed class Ticker : Component
    {
        public int Frames;

        protected internal override void Update() => Frames++;
    }

    /// <summary>The ticker's frames, its whole two-second spans and a pace that never changes; <paramref name="change"/> may alter what is read.</summary>
    private sealed class TickerDigest(Ticker ticker, Action<int, Span<long>>? change = null) : StateDigest
    {
        /// <summary>
        /// The order here is the contract: `Read` fills its slots and `Show` receives its part
        /// numbers by the same positions.
        /// </summary>
        public override IReadOnlyList<string> Parts { get; } = ["frames", "two seconds", "pace"];

        public override void Read(Span<long> values)
        {
            values[0] = ticker.Frames;
            values[1] = ticker.Frames / 120;
            values[2] = OfFloat(0.5f);
            // Runs last, so that it alters the values already written and not slots that are about
            // to be overwritten.
            change?.Invoke(ticker.Frames, values);
        }

        /// <summary>
        /// Only the pace is a float packed into a long; the invariant culture keeps its decimal
        /// point the same on every machine, as the expected messages need.
        /// </summary>
        public override string Show(int part, long value) => part == 2 ? FloatOf(value).ToString("R", CultureInfo.InvariantCulture) : base.Show(part, value);
    }

    /// <summary>
    /// Five and a half seconds at 60 frames each: five whole-second digests, and an end state that
    /// falls between two of them.
    /// </summary>
    private const int Frames = 330;

    private static string Record(Storage.TempFolder folder)
    {
        var path = folder.File("ticks.replay");
        using var host = new HeadlessHost();
        var ticker = new GameObject("Ticker").AddComponent<Ticker>();
        using var recorder = new SessionRecorder(new ReplayHeader { Game = "Stage test", Version = "1" }, new TickerDigest(ticker));
        recorder.RecordTo(path);
        host.World.Tap = recorder;
        host.Step(Frames);
        recorder.Finish();
        return path;
    }

    /// <summary>
    /// The caller owns the returned player and disposes it; the host is gone by then, and only the
    /// player's findings are read.
    /// </summary>
    private static SessionPlayer Replay(string path, Action<int, Span<long>>? change)
    {
        var player = SessionPlayer.Open(path);
        using var host = new HeadlessHost();
        var ticker = new GameObject("Ticker").AddComponent<Ticker>();
        host.World.Tap = player;
        player.Digest = new TickerDigest(ticker, change);
        while (!player.Finished) host.Step();
        return player;
    }

    public static TheoryData<string, string?> Changes => new()
    {
        { "nothing", null },
        // From two and a half seconds on: the first digest after is the third second's.
        { "two seconds from 2.5 s", "second 3 (replayed vs recorded): two seconds 2 vs 1" },
        { "two seconds and pace from 2.5 s", "second 3 (replayed vs recorded): two seconds 2 vs 1, pace 0.75 vs 0.5" },
        { "two seconds from 4.5 s", "second 5 (replayed vs recorded): two seconds 3 vs 2" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_replay_names_the_first_second_and_every_part_whose_value_differs(string changed, string? divergence)
    {
        using var folder = new Storage.TempFolder();
        var path = Record(folder);
        // Frame 150 is 2.5 s, so the digest at frame 120 still matches and the one at 180 is the
        // first to differ: 180 / 120 = 1, raised to 2. From frame 270 the first is at 300, where 2
        // becomes 3. A name without a case here replays unaltered.
        Action<int, Span<long>>? change = changed switch
        {
            "two seconds from 2.5 s" => (frame, v) => { if (frame >= 150) v[1]++; },
            "two seconds and pace from 2.5 s" => (frame, v) => { if (frame >= 150) { v[1]++; v[2] = StateDigest.OfFloat(0.75f); } },
            "two seconds from 4.5 s" => (frame, v) => { if (frame >= 270) v[1]++; },
            _ => null,
        };

        using var player = Replay(path, change);

        Assert.Equal(["frames", "two seconds", "pace"], player.Header.DigestParts);
        // This is the recording's own end state, so it stays 330, 2 and 0.5 even when the replay's
        // values were altered.
        Assert.Equal([Frames, Frames / 120, StateDigest.OfFloat(0.5f)], player.End!.State);
        if (divergence is null)
        {
            Assert.Null(player.Divergence);
            // 330 / 60 = 5: the last half second adds no match.
            Assert.Equal(Frames / 60, player.DigestsMatched);
        }
        else Assert.Equal("the game's state differs from the recording's at " + divergence, player.Divergence);
    }

    [Fact]
    public void A_replay_refuses_a_digest_of_other_parts_than_the_recording_notes()
    {
        using var folder = new Storage.TempFolder();
        var path = Record(folder);
        using var player = SessionPlayer.Open(path);
        using var host = new HeadlessHost();

        // Both its part names occur in the recording too, so the refusal must rest on the whole
        // list and not on unknown names.
        var other = new OtherDigest();

        Assert.False(player.Notes(other));
        Assert.Throws<ArgumentException>(() => player.Digest = other);
    }

    private sealed class OtherDigest : StateDigest
    {
        public override IReadOnlyList<string> Parts { get; } = ["frames", "pace"];

        /// <summary>
        /// Nothing to fill in: no world is stepped with this digest, and its parts alone decide the
        /// refusal.
        /// </summary>
        public override void Read(Span<long> values) { }
    }
}
