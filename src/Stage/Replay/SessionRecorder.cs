using System.IO.Compression;
using Stage.Core;
using Stage.Input;
using Stage.Logging;

namespace Stage.Replay;

/// <summary>
/// Records what a world receives, frame by frame, into a file written as it goes (<see cref="RecordTo"/>)
/// and, or, into memory to be saved on request (<see cref="KeepInMemory"/>). Frames go through one deflate
/// stream, handed on as a segment every half second of wall time or every 300 frames (a headless run's five
/// game seconds), whichever comes first, so a crash loses at most that much.
/// Once a second of the game's real time it also notes the game's state, every part of its <see cref="Digest"/>,
/// so a replay can tell the first second where it went another way, and in what. After warm-up a frame allocates nothing.
/// </summary>
public sealed class SessionRecorder : SessionTap, IDisposable
{
    private const long FlushEveryMs = 500;
    private const int FlushEveryFrames = 300;
    private const int SecondsKept = 1024;

    private readonly object _gate = new();
    private readonly ReplayHeader _header;
    private readonly FrameCodec _codec;
    private readonly FrameRecord _frame = new();
    private readonly ByteWriter _record = new();
    private readonly CaptureStream _capture = new();
    private readonly DeflateStream _deflate;
    private readonly List<ISegmentSink> _sinks = [];
    private readonly List<(byte Kind, Action Answer)> _batch = [];
    private readonly List<Key> _held = [];
    private readonly List<Key> _heldNow = [];
    // The frame reached at each of the last seconds, for a saved session's "watch from".
    private readonly long[] _frameAtSecond = new long[SecondsKept];
    private MemorySegmentSink? _memory;
    private FileSegmentSink? _file;
    private ScreenState _screen;
    private float _timeScale, _maxDelta;
    private PadState _pad;
    private long _lastFlush = Environment.TickCount64;
    private long _lastFlushFrame;
    private long _seconds;
    private bool _finished;

    /// <summary>A recording that starts from <paramref name="header"/> and, with a <paramref name="digest"/>, notes the game's state by it.</summary>
    public SessionRecorder(ReplayHeader header, StateDigest? digest = null)
    {
        if (digest is not null && digest.Parts.Count > StateDigest.MostParts)
            throw new ArgumentException($"a digest has at most {StateDigest.MostParts} parts", nameof(digest));
        Digest = digest;
        _header = header.With(digest, header.WatchFrom);
        _codec = new FrameCodec(digest?.Parts.Count ?? 0);
        if (digest is not null) _frame.Digest = new long[digest.Parts.Count];
        _deflate = new DeflateStream(_capture, CompressionLevel.Optimal, leaveOpen: true);
    }

    /// <summary>The parts of the game's state noted once a second and at the end; nothing without it.</summary>
    public StateDigest? Digest { get; }
    /// <summary>The game's state in words, kept with the final digest.</summary>
    public Func<string>? Describe { get; set; }

    /// <summary>The file being written, if any.</summary>
    public string? FilePath => _file?.FilePath;

    /// <summary>Writes the recording to <paramref name="path"/> as it goes; only before the first frame.</summary>
    public void RecordTo(string path)
    {
        BeforeFirstFrame();
        var file = new FileSegmentSink(path);
        file.Write(ReplaySegments.Header, HeaderPayload(_header));
        _file = file;
        _sinks.Add(file);
    }

    /// <summary>Keeps the recording in memory, up to <paramref name="capBytes"/> compressed, for <see cref="SaveKept"/>; only before the first frame.</summary>
    public void KeepInMemory(long capBytes = 32L << 20)
    {
        BeforeFirstFrame();
        _memory = new MemorySegmentSink(capBytes);
        _sinks.Add(_memory);
    }

    /// <summary>Bytes kept in memory so far.</summary>
    public long KeptBytes => _memory?.Bytes ?? 0;

    /// <summary>
    /// Saves the session kept in memory, from its first frame to the last one stepped, as a recording at
    /// <paramref name="path"/> that asks a viewer to watch its last <paramref name="watchSeconds"/> seconds.
    /// Null when nothing is kept (or the session outgrew the memory kept for it); IO failures are passed on.
    /// </summary>
    public string? SaveKept(string path, int watchSeconds = 300)
    {
        lock (_gate)
        {
            if (_memory is null || _memory.Full || _finished) return null;
            FlushFrames();
            watchSeconds = Math.Clamp(watchSeconds, 0, SecondsKept - 1);
            long watchFrom = _seconds > watchSeconds ? _frameAtSecond[(_seconds - watchSeconds) % SecondsKept] : 0;
            var header = _header.With(Digest, watchFrom);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            var temporary = path + ".part";
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                file.Write(ReplaySegments.Preamble());
                ReplaySegments.Write(file, ReplaySegments.Header, HeaderPayload(header));
                _memory.CopyTo(file);
                var end = new ByteWriter();
                EndOf().Write(end);
                ReplaySegments.Write(file, ReplaySegments.End, end.Written);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return path;
        }
    }

    /// <summary>Closes the recording: the last frames, then the final digest. Later frames are not recorded.</summary>
    public void Finish()
    {
        lock (_gate)
        {
            if (_finished) return;
            FlushFrames();
            _deflate.Dispose();
            HandOn();
            var end = new ByteWriter();
            EndOf().Write(end);
            try { _file?.Write(ReplaySegments.End, end.Written); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Recording to {_file?.FilePath} could not be closed: {e.Message}"); }
            _finished = true;
        }
    }

    /// <summary>Hands the frames so far on to the file (a crash handler's last call).</summary>
    public void FlushNow()
    {
        lock (_gate)
        {
            if (!_finished) FlushFrames();
        }
    }

    public void Dispose()
    {
        Finish();
        foreach (var sink in _sinks) sink.Dispose();
    }

    internal override float BeginFrame(World world, float realDelta)
    {
        var screen = ScreenOf(world);
        if (Frame == 0 || screen != _screen)
        {
            _frame.ScreenChanged = true;
            _frame.Screen = screen;
        }
        var clock = world.Time;
        if (Frame == 0 || clock.TimeScale != _timeScale || clock.MaxDeltaTime != _maxDelta)
        {
            _frame.ClockChanged = true;
            _frame.TimeScale = clock.TimeScale;
            _frame.MaxDeltaTime = clock.MaxDeltaTime;
        }
        _frame.Dt = realDelta;
        world.Pointer.Taken = _frame.Pointer;
        return realDelta;
    }

    internal override void InputTaken(World world)
    {
        var pointer = world.Pointer;
        pointer.Taken = null;
        _frame.Wheel = pointer.WheelDelta;
        _heldNow.Clear();
        world.Keyboard.Observe(_frame.Pressed, _heldNow, _frame.Typed);
        foreach (var k in _heldNow)
            if (!_held.Contains(k)) _frame.HeldAdded.Add(k);
        foreach (var k in _held)
            if (!_heldNow.Contains(k)) _frame.HeldRemoved.Add(k);
        _held.Clear();
        _held.AddRange(_heldNow);
        var pad = world.Gamepad.Observe();
        if (Frame == 0 || pad != _pad || pad.Pressed != 0)
        {
            _frame.PadChanged = true;
            _frame.Pad = pad;
        }
        _pad = pad;
    }

    internal override void EndFrame(World world)
    {
        lock (_gate)
        {
            world.Pointer.Taken = null;
            if (_finished) return;
            Frame++;
            long second = (long)Math.Floor(world.Time.RealTime);
            if (second > _seconds)
            {
                for (long s = _seconds + 1; s <= second; s++) _frameAtSecond[s % SecondsKept] = Frame;
                _seconds = second;
                if (Digest is { } digest)
                {
                    _frame.HasDigest = true;
                    digest.Read(_frame.Digest);
                }
            }
            _record.Clear();
            _codec.Write(_frame, _record);
            Span<byte> length = stackalloc byte[5];
            int n = 0;
            for (uint v = (uint)_record.Length; ; v >>= 7)
            {
                if (v < 0x80) { length[n++] = (byte)v; break; }
                length[n++] = (byte)(v | 0x80);
            }
            _deflate.Write(length[..n]);
            _deflate.Write(_record.Written);
            _frame.Clear();
            _screen = ScreenOf(world);
            _timeScale = world.Time.TimeScale;
            _maxDelta = world.Time.MaxDeltaTime;
            if (Frame - _lastFlushFrame >= FlushEveryFrames || Environment.TickCount64 - _lastFlush >= FlushEveryMs) FlushFrames();
        }
    }

    internal override int Seed(string name)
    {
        int seed = Random.Shared.Next();
        lock (_gate) _frame.Values.Add((_codec.IdOf(name, _frame), seed));
        return seed;
    }

    internal override DateTime UtcNow()
    {
        var now = DateTime.UtcNow;
        lock (_gate) _frame.Values.Add((_codec.IdOf(ClockName, _frame), now.Ticks));
        return now;
    }

    internal const string ClockName = "wall clock";

    internal override void Deliver(FrameMailbox box)
    {
        box.TakeAll(_batch);
        lock (_gate)
        {
            int id = _codec.IdOf(box.Name, _frame);
            foreach (var (kind, _) in _batch) _frame.Deliveries.Add((id, kind));
        }
        foreach (var (_, answer) in _batch) box.Run(answer);
        _batch.Clear();
    }

    private ReplayEnd EndOf()
    {
        var state = new long[Digest?.Parts.Count ?? 0];
        Digest?.Read(state);
        return new ReplayEnd(Frame, state, Describe?.Invoke() ?? "");
    }

    private void FlushFrames()
    {
        _deflate.Flush();
        HandOn();
        _lastFlush = Environment.TickCount64;
        _lastFlushFrame = Frame;
    }

    private void HandOn()
    {
        if (_capture.Captured.Length == 0) return;
        for (int i = _sinks.Count - 1; i >= 0; i--)
        {
            try { _sinks[i].Write(ReplaySegments.Frames, _capture.Captured.Written); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk ends the recording, never the game.
                Log.Error($"Recording to {_file?.FilePath} stopped: {e.Message}");
                _sinks[i].Dispose();
                if (ReferenceEquals(_sinks[i], _file)) _file = null;
                _sinks.RemoveAt(i);
            }
        }
        _capture.Captured.Clear();
    }

    private void BeforeFirstFrame()
    {
        if (Frame > 0) throw new InvalidOperationException("A recording's destinations are set before its first frame.");
    }

    private static byte[] HeaderPayload(ReplayHeader header)
    {
        var raw = new ByteWriter();
        header.Write(raw);
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(raw.Written);
        return packed.ToArray();
    }
}
