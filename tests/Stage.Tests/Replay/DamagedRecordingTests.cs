using Stage.Core;
using Stage.Hosting;
using Stage.Replay;

namespace Stage.Tests.Replay;

/// <summary>
/// A recording damaged or cut byte by byte: a changed bit anywhere is damage, wherever the segments happen to
/// lie (they are handed on by wall time, so their places differ from run to run); only a file that stops
/// short reads as cut, up to its last whole frame.
/// </summary>
public class DamagedRecordingTests : IDisposable
{
    private const int Frames = 700;
    private readonly Storage.TempFolder _folder = new();
    private readonly byte[] _recording;

    /// <summary>Draws a seed every fifth frame, so that the frames hold something besides their steps.</summary>
    private sealed class Drawer : Component
    {
        private int _frame;

        protected internal override void Update()
        {
            if (++_frame % 5 == 0) Outside.Seed("drawer");
        }
    }

    public DamagedRecordingTests()
    {
        var path = _folder.File("whole.replay");
        using (var host = new HeadlessHost())
        {
            using var recorder = new SessionRecorder(new ReplayHeader { Game = "Stage test", Version = "1" });
            recorder.RecordTo(path);
            host.World.Tap = recorder;
            new GameObject("Drawer").AddComponent<Drawer>();
            // At least three frame segments: one is handed on every 300 frames at the latest.
            host.Step(Frames);
            recorder.Finish();
        }
        _recording = File.ReadAllBytes(path);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Reads the file to its end: the frames read and whether it was cut; a damaged file throws.</summary>
    private (int Frames, bool Cut) Read(byte[] bytes)
    {
        var path = _folder.File("changed.replay");
        File.WriteAllBytes(path, bytes);
        using var reader = ReplayReader.Open(path);
        var frame = new FrameRecord();
        int read = 0;
        while (reader.TryRead(frame))
        {
            read++;
            frame.Clear();
        }
        return (read, reader.WasCut);
    }

    [Fact]
    public void The_whole_recording_reads_every_frame_and_is_not_cut()
    {
        Assert.Equal((Frames, false), Read(_recording));
    }

    // A changed length byte once made its segment run past the file's end, which read as a cut file (exit 0 or 1, not 2).
    [Fact]
    public void A_flipped_bit_anywhere_in_the_file_is_damage_never_a_cut()
    {
        var misread = new List<string>();
        for (int at = 0; at < _recording.Length; at++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                var bytes = (byte[])_recording.Clone();
                bytes[at] ^= (byte)(1 << bit);
                try
                {
                    var (frames, cut) = Read(bytes);
                    misread.Add($"byte {at} bit {bit}: read {frames} frames{(cut ? " as a cut file" : "")}");
                }
                catch (ReplayDamagedException) { }
            }
        }
        Assert.True(misread.Count == 0, $"{misread.Count} of {_recording.Length * 8} flips were not found damaged:\n" + string.Join("\n", misread.Take(20)));
    }

    [Fact]
    public void A_file_cut_anywhere_after_its_header_reads_as_cut_and_a_longer_cut_never_reads_fewer_frames()
    {
        int headerEnd = 10 + 13 + (int)BitConverter.ToUInt32(_recording, 11);
        int before = 0;
        for (int length = headerEnd; length < _recording.Length; length++)
        {
            var (frames, cut) = Read(_recording[..length]);
            Assert.True(cut, $"cut at {length} of {_recording.Length} bytes did not read as cut");
            Assert.True(frames >= before, $"cut at {length} read {frames} frames, fewer than a shorter cut's {before}");
            before = frames;
        }
        Assert.Equal(Frames, before);
    }
}
