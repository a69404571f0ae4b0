using Stage.Core;
using Stage.Input;
using Stage.Logging;

namespace Stage.Replay;

/// <summary>
/// Plays a recording back into a world through its input layer: each frame takes the recorded time step,
/// the recorded pointer, keys and pad (whatever a host queued is dropped), the screen and clock changes made
/// between frames, the recorded seeds and clock readings, and the other threads' answers at their frames.
/// Where the game's state at a recorded second differs in any part of its digest, or the game asks for something
/// the recording does not hold at that frame, the first such frame is kept as <see cref="DivergedAt"/>, with
/// what differed, and play goes on.
/// A recording found damaged part-way ends play there with <see cref="Damage"/>.
/// </summary>
public sealed class SessionPlayer : SessionTap, IDisposable
{
    private readonly ReplayReader _reader;
    private readonly FrameRecord _frame = new();
    private readonly List<Key> _held = [];
    private PadState _pad;
    private int _valueAt;
    private StateDigest? _digest;
    private long[] _now = [];

    private SessionPlayer(ReplayReader reader)
    {
        _reader = reader;
        Header = reader.Header;
        ReadNext();
    }

    /// <summary>Opens a recording; a damaged or foreign file is <see cref="ReplayDamagedException"/>, a missing one an IO exception.</summary>
    public static SessionPlayer Open(string path)
    {
        var reader = ReplayReader.Open(path);
        try { return new SessionPlayer(reader); }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    public ReplayHeader Header { get; }
    /// <summary>
    /// The parts of the game's state, as the recorder read them; compared at every recorded second. Only a digest
    /// of the parts the recording names (<see cref="ReplayHeader.DigestParts"/>, see <see cref="Notes"/>) is taken.
    /// </summary>
    public StateDigest? Digest
    {
        get => _digest;
        set
        {
            if (value is not null && !Notes(value)) throw new ArgumentException("the recording's digests note other parts of the game's state than this digest", nameof(value));
            _digest = value;
            _now = new long[value?.Parts.Count ?? 0];
        }
    }

    /// <summary>Whether the recording's digests note the parts <paramref name="digest"/> reads, in its order.</summary>
    public bool Notes(StateDigest digest) => Header.DigestParts.SequenceEqual(digest.Parts);

    /// <summary>No frame is left to play.</summary>
    public bool Finished { get; private set; }
    /// <summary>Seconds of the recording played so far (the sum of the time steps).</summary>
    public double PlayedSeconds { get; private set; }
    /// <summary>How the recording ended, once it has been played to its end; null if it was cut or is not over.</summary>
    public ReplayEnd? End => Finished ? _reader.End : null;
    /// <summary>Whether the file stopped before the recording's end, so play ended at its last whole frame.</summary>
    public bool WasCut => Finished && _reader.WasCut && Damage is null;
    /// <summary>What was found damaged part-way through, ending play there.</summary>
    public string? Damage { get; private set; }
    /// <summary>The first frame where the replay went another way than the recording, and how.</summary>
    public long? DivergedAt { get; private set; }
    public string? Divergence { get; private set; }
    /// <summary>Recorded seconds whose digests were compared, and matched.</summary>
    public int DigestsMatched { get; private set; }

    /// <summary>Gives <paramref name="world"/> the screen and clock of the recording's first frame, for the scene to be built at.</summary>
    public void Prepare(World world)
    {
        if (Frame > 0) return;
        if (_frame.ScreenChanged) Apply(world, _frame.Screen);
        if (_frame.ClockChanged)
        {
            world.Time.TimeScale = _frame.TimeScale;
            world.Time.MaxDeltaTime = _frame.MaxDeltaTime;
        }
    }

    internal override float BeginFrame(World world, float realDelta)
    {
        if (Finished) return 0f;
        Frame++;
        if (_frame.ScreenChanged) Apply(world, _frame.Screen);
        if (_frame.ClockChanged)
        {
            world.Time.TimeScale = _frame.TimeScale;
            world.Time.MaxDeltaTime = _frame.MaxDeltaTime;
        }
        world.Pointer.ReplaceQueued(_frame.Pointer, _frame.Wheel);
        foreach (var k in _frame.HeldRemoved) _held.Remove(k);
        foreach (var k in _frame.HeldAdded)
            if (!_held.Contains(k)) _held.Add(k);
        world.Keyboard.Replace(_frame.Pressed, _held, _frame.Typed);
        _pad = _frame.PadChanged ? _frame.Pad : _pad with { Pressed = 0 };
        world.Gamepad.Replace(_pad);
        return _frame.Dt;
    }

    internal override void InputTaken(World world) { }

    internal override void EndFrame(World world)
    {
        if (Finished) return;
        PlayedSeconds += _frame.Dt;
        if (_frame.HasDigest && _digest is { } digest)
        {
            digest.Read(_now);
            if (_now.AsSpan().SequenceEqual(_frame.Digest)) DigestsMatched++;
            else Diverge($"the game's state differs from the recording's at second {Math.Floor(world.Time.RealTime):F0} (replayed vs recorded): {digest.Differences(_now, _frame.Digest)}");
        }
        if (_valueAt < _frame.Values.Count)
            Diverge($"the recording drew '{_reader.Codec.NameOf(_frame.Values[_valueAt].Name)}' in this frame and the game did not");
        foreach (var (name, _) in _frame.Deliveries)
        {
            if (name < 0) continue;
            Diverge($"the recording delivered an answer of '{_reader.Codec.NameOf(name)}' in this frame that the game did not take");
            break;
        }
        ReadNext();
    }

    internal override int Seed(string name) => (int)Value(name);

    internal override DateTime UtcNow()
    {
        long ticks = Value(SessionRecorder.ClockName);
        return ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks ? new DateTime(ticks, DateTimeKind.Utc) : DateTime.UtcNow;
    }

    internal override void Deliver(FrameMailbox box)
    {
        var deliveries = _frame.Deliveries;
        for (int i = 0; i < deliveries.Count; i++)
        {
            var (name, kind) = deliveries[i];
            if (name < 0 || _reader.Codec.NameOf(name) != box.Name) continue;
            // Taken: the end of the frame looks for deliveries left over.
            deliveries[i] = (-1, kind);
            // Once the replay has gone another way, answers that do not come are not waited for.
            var answer = box.Take(kind, DivergedAt is null ? FrameMailbox.LateAnswer : TimeSpan.Zero);
            if (answer is null) Diverge($"the recording has an answer of kind {kind} from '{box.Name}' in this frame, and none came");
            else box.Run(answer);
        }
    }

    public void Dispose() => _reader.Dispose();

    private long Value(string name)
    {
        if (_valueAt < _frame.Values.Count)
        {
            var (id, value) = _frame.Values[_valueAt++];
            var recorded = _reader.Codec.NameOf(id);
            if (recorded != name) Diverge($"the game drew '{name}' where the recording drew '{recorded}'");
            return value;
        }
        Diverge($"the game drew '{name}', which the recording does not hold in this frame");
        return name == SessionRecorder.ClockName ? DateTime.UtcNow.Ticks : Random.Shared.Next();
    }

    /// <summary>Notes a way the replay differs that the caller found (say, the final state); the first one found is kept.</summary>
    public void MarkDiverged(string how) => Diverge(how);

    private void Diverge(string how)
    {
        if (DivergedAt is not null) return;
        DivergedAt = Frame;
        Divergence = how;
        Log.Warning($"Replay: frame {Frame} goes another way than the recording: {how}.");
    }

    private void ReadNext()
    {
        _valueAt = 0;
        try
        {
            if (!_reader.TryRead(_frame)) Finished = true;
        }
        catch (ReplayDamagedException e)
        {
            Damage = e.Message;
            Finished = true;
        }
    }
}
