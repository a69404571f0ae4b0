using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Input;
using Stage.Replay;
using Stage.Storage;

namespace Stage.Tests.Replay;

/// <summary>
/// A world recorded under scripted input of every kind, then replayed into a fresh world: each frame there sees
/// what it saw here, whatever the host hands the replaying world itself.
/// </summary>
public class SessionRecordingTests
{
    /// <summary>Notes, every frame, everything the world received from outside, and draws a seed, reads the clock and takes answers now and then.</summary>
    private sealed class Witness : Component
    {
        public readonly List<string> Seen = [];
        public FrameMailbox Mailbox = new("test thread");
        private int _frame;

        protected internal override void Update()
        {
            var w = World.Require;
            _frame++;
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{_frame}: dt {w.Time.UnscaledDeltaTime:R} scale {w.Time.TimeScale} screen {w.Screen.Width}x{w.Screen.Height} focus {w.Screen.HasFocus} " +
                $"pointer {string.Join(";", w.Pointer.FrameEvents)} at {w.Pointer.Position} down {w.Pointer.IsDown} wheel {w.Pointer.WheelDelta} " +
                $"keys {w.Keyboard.WasPressed(Key.A)}{w.Keyboard.IsHeld(Key.A)}{w.Keyboard.WasPressed(Key.F9)} typed '{string.Concat(w.Keyboard.TypedThisFrame)}' " +
                $"pad {w.Gamepad.Connected} {w.Gamepad.IsHeld(PadButton.South)}{w.Gamepad.WasPressed(PadButton.South)} {w.Gamepad.LeftStick}");
            if (_frame % 7 == 3) line += $" seed {Outside.Seed("witness")}";
            if (_frame == 5) line += $" clock {Outside.UtcNow():O}";
            Mailbox.Deliver();
            Seen.Add(line);
        }

        public void Answered(int n) => Seen.Add($"answer {n} at frame {_frame}");
    }

    // Frames of the recording, with what a host (or a test) did before each one.
    private static void Script(HeadlessHost host, Witness witness, int frame)
    {
        var w = host.World;
        switch (frame)
        {
            case 2: host.PointerDown(100, 200); break;
            case 3: host.PointerMove(110.5f, 190.25f); w.Pointer.Scroll(2); break;
            case 4: host.PointerUp(120, 180); w.Keyboard.Press(Key.A); w.Keyboard.Type('é'); break;
            case 6: w.Keyboard.Release(Key.A); w.Keyboard.Press(Key.F9); w.Keyboard.Release(Key.F9); break;
            case 7: w.Gamepad.SetConnected(true); w.Gamepad.Press(PadButton.South); w.Gamepad.SetStick(new Vector2(0.5f, -0.25f)); break;
            case 9: w.Gamepad.Release(PadButton.South); w.Screen.Resize(360, 640); w.Screen.HasFocus = false; break;
            case 10: w.Time.TimeScale = 0.5f; host.FixedStep = 1f / 30f; break;
            case 11:
                // Answers from another thread, one posted now and one a little later: the replay hands them over at their frames.
                var poster = new Thread(() =>
                {
                    witness.Mailbox.Post(1, () => witness.Answered(1));
                    Thread.Sleep(30);
                    witness.Mailbox.Post(2, () => witness.Answered(2));
                });
                poster.Start();
                poster.Join();
                break;
            case 13: w.Screen.HasFocus = true; w.Time.TimeScale = 1f; break;
        }
    }

    [Fact]
    public void A_replayed_world_sees_every_frame_what_the_recorded_world_saw()
    {
        using var folder = new Storage.TempFolder();
        var path = Path.Combine(folder.Path, "session.replay");
        var header = new ReplayHeader { Game = "Stage test", Version = "1", Store = [new StoredSetting("Gold", 240), new StoredSetting("Name", "Ann")] };

        List<string> recorded;
        using (var host = new HeadlessHost())
        {
            using var recorder = new SessionRecorder(header);
            recorder.RecordTo(path);
            host.World.Tap = recorder;
            var witness = new GameObject("Witness").AddComponent<Witness>();
            for (int frame = 1; frame <= 16; frame++)
            {
                Script(host, witness, frame);
                host.Step();
            }
            recorder.Finish();
            recorded = witness.Seen;
        }

        using var player = SessionPlayer.Open(path);
        Assert.Equal("Stage test", player.Header.Game);
        Assert.Equal(header.Store, player.Header.Store);
        List<string> replayed;
        using (var host = new HeadlessHost(width: 1080, height: 1920))
        {
            host.World.Tap = player;
            player.Prepare(host.World);
            var witness = new GameObject("Witness").AddComponent<Witness>();
            // The other thread answers at other times now: the first long before its frame, the second after its frame began.
            witness.Mailbox.Post(1, () => witness.Answered(1));
            Thread? late = null;
            for (int frame = 1; !player.Finished; frame++)
            {
                if (frame == 11)
                {
                    late = new Thread(() =>
                    {
                        Thread.Sleep(100);
                        witness.Mailbox.Post(2, () => witness.Answered(2));
                    });
                    late.Start();
                }
                // A host's own input is dropped: only the recording's reaches the world.
                host.PointerDown(5, 5);
                host.World.Keyboard.Press(Key.Z);
                host.Step();
            }
            late?.Join();
            replayed = witness.Seen;
        }

        Assert.Equal(recorded, replayed);
        Assert.Contains(recorded, l => l.Contains("answer 2 at frame"));
        Assert.Null(player.Divergence);
        Assert.Equal(16, player.End?.Frames);
    }
}
