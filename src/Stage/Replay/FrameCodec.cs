/*
 * Packs each FrameRecord into a flag word followed by only the sections that word names, mostly as
 * differences from what earlier frames left behind. IdOf comes first, while a frame is being
 * filled, and hands out the ids its values and deliveries use; Write then stores the new names
 * with that frame. Read takes the sections in the same order and rebuilds the same ids and last
 * values. Write and Read both advance the same fields, so a frame must pass through an instance
 * once, in recording order, starting with the first. A change to one side's layout needs the same
 * change on the other.
 */
using System.Numerics;
using Stage.Input;

namespace Stage.Replay;

/// <summary>
/// Turns frame records into bytes and back. Both sides keep the same running state (the last time step,
/// the pointer's last place, each value's last reading, the names met so far, the state at the last digest),
/// so a quiet frame is one or two bytes and a digest holds only the parts that changed since the one before.
/// </summary>
internal sealed class FrameCodec(int digestParts = 0)
{
    private const int DtStepUnits = 10_000; // time steps that are whole tenths of a millisecond are stored as such

    [Flags]
    private enum Has : uint
    {
        /// <summary>
        /// The numbers are part of the stored format, and they do not give the order of the
        /// sections: Names has the highest bit but is written first. Read derives its limit for
        /// unknown bits from Names, so a flag added above it must move that limit too.
        /// </summary>
        Dt = 1, Pointer = 2, Wheel = 4, Pressed = 8, Held = 16, Typed = 32, Pad = 64, Screen = 128,
        Clock = 256, Values = 512, Deliveries = 1024, Digest = 2048, Names = 4096,
    }

    private const int MostPerFrame = 1 << 16;

    /// <summary>
    /// NaN means no step is known yet. An ordinary first step differs from it and so gets written,
    /// and Read refuses a stream that leaves it NaN.
    /// </summary>
    private float _dt = float.NaN;
    private Vector2 _pointerAt;
    /// <summary>
    /// Indexed by name id, so it must grow together with _names, starting each new name at 0.
    /// </summary>
    private readonly List<long> _lastValue = [];
    private readonly List<string> _names = [];
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts as zeros, so the first digest is stored as its difference from zero. The length is
    /// fixed here and must be the same when writing and reading, since the stream does not carry
    /// it.
    /// </summary>
    private readonly long[] _lastDigest = new long[Math.Clamp(digestParts, 0, StateDigest.MostParts)];

    /// <summary>The id of <paramref name="name"/>, adding it to the frame's new names when it is met for the first time.</summary>
    public int IdOf(string name, FrameRecord frame)
    {
        // Ids count up in order of first meeting. The frame passed here must be the one written
        // next with these ids, because its NewNames is how a reader learns them.
        if (_ids.TryGetValue(name, out int id)) return id;
        id = _names.Count;
        _ids[name] = id;
        _names.Add(name);
        _lastValue.Add(0);
        frame.NewNames.Add(name);
        return id;
    }

    public string NameOf(int id) => id >= 0 && id < _names.Count ? _names[id] : "?";

    /// <summary>A time step of a whole number of tenths of a millisecond, the way the window host counts its clock.</summary>
    public static float Quantized(double seconds) => (int)Math.Round(seconds * DtStepUnits) * (1f / DtStepUnits);

    public void Write(FrameRecord f, ByteWriter w)
    {
        Has has = 0;
        // Comparing bits rather than values keeps the step exact: 0 and -0 count as different, and
        // a repeated NaN counts as the same.
        if (BitConverter.SingleToUInt32Bits(f.Dt) != BitConverter.SingleToUInt32Bits(_dt)) has |= Has.Dt;
        if (f.Pointer.Count > 0) has |= Has.Pointer;
        if (f.Wheel != 0f) has |= Has.Wheel;
        if (f.Pressed.Count > 0) has |= Has.Pressed;
        if (f.HeldAdded.Count + f.HeldRemoved.Count > 0) has |= Has.Held;
        if (f.Typed.Count > 0) has |= Has.Typed;
        if (f.PadChanged) has |= Has.Pad;
        if (f.ScreenChanged) has |= Has.Screen;
        if (f.ClockChanged) has |= Has.Clock;
        if (f.Values.Count > 0) has |= Has.Values;
        if (f.Deliveries.Count > 0) has |= Has.Deliveries;
        if (f.HasDigest) has |= Has.Digest;
        if (f.NewNames.Count > 0) has |= Has.Names;
        w.UInt((uint)has);
        // Names go ahead of everything else because values and deliveries further on refer to them
        // by id.
        if ((has & Has.Names) != 0)
        {
            w.UInt((ulong)f.NewNames.Count);
            foreach (var name in f.NewNames) w.Text(name);
        }
        if ((has & Has.Dt) != 0)
        {
            // A step of 167 units (16.7 ms) is stored as 167. A step of 1/60 s also rounds to 167
            // but does not multiply back to itself, so it is stored as 0 and the raw float. Zero
            // marks the raw form, which is why units must be above 0. The product must be computed
            // just as in Quantized and Read, or the equality and the replayed step would drift
            // apart.
            int units = (int)MathF.Round(f.Dt * DtStepUnits);
            if (units > 0 && units * (1f / DtStepUnits) == f.Dt) w.UInt((ulong)units);
            else
            {
                w.UInt(0);
                w.Float(f.Dt);
            }
            _dt = f.Dt;
        }
        if ((has & Has.Pointer) != 0)
        {
            w.UInt((ulong)f.Pointer.Count);
            foreach (var e in f.Pointer) WritePointer(e, w);
        }
        if ((has & Has.Wheel) != 0) w.Float(f.Wheel);
        if ((has & Has.Pressed) != 0) WriteKeys(f.Pressed, w);
        if ((has & Has.Held) != 0)
        {
            WriteKeys(f.HeldAdded, w);
            WriteKeys(f.HeldRemoved, w);
        }
        if ((has & Has.Typed) != 0)
        {
            w.UInt((ulong)f.Typed.Count);
            foreach (char c in f.Typed) w.UInt(c);
        }
        if ((has & Has.Pad) != 0)
        {
            w.Byte(f.Pad.Connected ? (byte)1 : (byte)0);
            w.UInt(f.Pad.Held);
            w.UInt(f.Pad.Pressed);
            w.Float(f.Pad.Stick.X);
            w.Float(f.Pad.Stick.Y);
        }
        if ((has & Has.Screen) != 0)
        {
            var s = f.Screen;
            w.UInt((ulong)s.Width);
            w.UInt((ulong)s.Height);
            w.Byte((byte)((s.HasFocus ? 1 : 0) | (s.Fullscreen ? 2 : 0)));
            w.Int(s.WindowPosition.X);
            w.Int(s.WindowPosition.Y);
            // A negative size cast to ulong would become a huge number, so it is stored as 0.
            w.UInt((ulong)Math.Max(0, s.WindowedSize.Width));
            w.UInt((ulong)Math.Max(0, s.WindowedSize.Height));
        }
        if ((has & Has.Clock) != 0)
        {
            w.Float(f.TimeScale);
            w.Float(f.MaxDeltaTime);
        }
        if ((has & Has.Values) != 0)
        {
            w.UInt((ulong)f.Values.Count);
            foreach (var (name, value) in f.Values)
            {
                w.UInt((ulong)name);
                // Readings of 100 and then 103 are stored as 100 and 3. A name that occurs twice
                // in one frame is measured the second time from its first reading.
                w.Int(value - _lastValue[name]);
                _lastValue[name] = value;
            }
        }
        if ((has & Has.Deliveries) != 0)
        {
            w.UInt((ulong)f.Deliveries.Count);
            foreach (var (name, kind) in f.Deliveries)
            {
                w.UInt((ulong)name);
                w.Byte(kind);
            }
        }
        if ((has & Has.Digest) != 0) WriteDigest(f.Digest, w);
    }

    // Which parts changed since the last digest (a bit each), then how much each changed by.
    private void WriteDigest(long[] state, ByteWriter w)
    {
        if (state.Length != _lastDigest.Length) throw new InvalidOperationException($"a digest of {state.Length} parts where the recording's have {_lastDigest.Length}");
        ulong changed = 0;
        // Going from parts 5, 0, 7 to 5, 2, 4 sets bits 1 and 2, so the mask is 6 and the
        // differences that follow are 2 and -3.
        for (int i = 0; i < state.Length; i++)
            if (state[i] != _lastDigest[i]) changed |= 1UL << i;
        w.UInt(changed);
        for (int i = 0; i < state.Length; i++)
        {
            if ((changed & (1UL << i)) == 0) continue;
            w.Int(state[i] - _lastDigest[i]);
            _lastDigest[i] = state[i];
        }
    }

    private void ReadDigest(ref ByteReader r, FrameRecord f)
    {
        ulong changed = r.UInt();
        // Bits past the last part would have differences that nobody reads. A digest of full
        // length skips the test, since C# takes a ulong shift count modulo 64 and a shift by 64
        // would leave the mask unchanged.
        if (_lastDigest.Length < StateDigest.MostParts && changed >> _lastDigest.Length != 0)
            throw new ReplayDamagedException("a digest of the recording holds parts its header does not name");
        for (int i = 0; i < _lastDigest.Length; i++)
            if ((changed & (1UL << i)) != 0) _lastDigest[i] += r.Int();
        // The frame gets its own copy, reusing its array when the length fits, because _lastDigest
        // goes on changing with later digests.
        if (f.Digest.Length != _lastDigest.Length) f.Digest = new long[_lastDigest.Length];
        _lastDigest.CopyTo(f.Digest, 0);
        f.HasDigest = true;
    }

    public void Read(ReadOnlySpan<byte> bytes, FrameRecord f)
    {
        f.Clear();
        var r = new ByteReader(bytes);
        var has = (Has)r.UInt();
        // Rejects any bit above Names, since the length of an unknown section cannot be told and
        // the rest could not be read.
        if ((uint)has >= (uint)Has.Names << 1) throw new ReplayDamagedException("a frame of the recording holds parts this game does not know");
        if ((has & Has.Names) != 0)
        {
            int n = r.Count(MostPerFrame);
            for (int i = 0; i < n; i++)
            {
                var name = r.Text();
                // Position in the stream gives the id, matching the count IdOf used when writing.
                _ids[name] = _names.Count;
                _names.Add(name);
                _lastValue.Add(0);
                f.NewNames.Add(name);
            }
        }
        if ((has & Has.Dt) != 0)
        {
            ulong units = r.UInt();
            // Zero announces a raw float; the range test comes before the cast so that a large
            // count cannot wrap.
            _dt = units == 0 ? r.Float() : units > int.MaxValue ? throw new ReplayDamagedException("a frame's time step is out of range") : (int)units * (1f / DtStepUnits);
        }
        if (float.IsNaN(_dt)) throw new ReplayDamagedException("the first frame of the recording has no time step");
        f.Dt = _dt;
        if ((has & Has.Pointer) != 0)
        {
            int n = r.Count(MostPerFrame);
            for (int i = 0; i < n; i++) f.Pointer.Add(ReadPointer(ref r));
        }
        if ((has & Has.Wheel) != 0) f.Wheel = r.Float();
        if ((has & Has.Pressed) != 0) ReadKeys(ref r, f.Pressed);
        if ((has & Has.Held) != 0)
        {
            ReadKeys(ref r, f.HeldAdded);
            ReadKeys(ref r, f.HeldRemoved);
        }
        if ((has & Has.Typed) != 0)
        {
            int n = r.Count(MostPerFrame);
            for (int i = 0; i < n; i++) f.Typed.Add((char)Math.Min(char.MaxValue, r.UInt()));
        }
        if ((has & Has.Pad) != 0)
        {
            f.PadChanged = true;
            bool connected = r.Byte() != 0;
            uint held = (uint)r.UInt(), pressed = (uint)r.UInt();
            // C# evaluates arguments from left to right, so X is read before Y, as written. The
            // same rule orders the other paired reads here.
            f.Pad = new PadState(connected, held, pressed, new Vector2(r.Float(), r.Float()));
        }
        if ((has & Has.Screen) != 0)
        {
            f.ScreenChanged = true;
            int width = r.Count(1 << 16), height = r.Count(1 << 16);
            byte flags = r.Byte();
            int x = (int)r.Int(), y = (int)r.Int();
            int ww = r.Count(1 << 16), wh = r.Count(1 << 16);
            f.Screen = new ScreenState(width, height, (flags & 1) != 0, (flags & 2) != 0, (x, y), (ww, wh));
        }
        if ((has & Has.Clock) != 0)
        {
            f.ClockChanged = true;
            f.TimeScale = r.Float();
            f.MaxDeltaTime = r.Float();
        }
        if ((has & Has.Values) != 0)
        {
            int n = r.Count(MostPerFrame);
            for (int i = 0; i < n; i++)
            {
                int name = KnownName(r.UInt());
                long value = _lastValue[name] + r.Int();
                _lastValue[name] = value;
                f.Values.Add((name, value));
            }
        }
        if ((has & Has.Deliveries) != 0)
        {
            int n = r.Count(MostPerFrame);
            for (int i = 0; i < n; i++) f.Deliveries.Add((KnownName(r.UInt()), r.Byte()));
        }
        if ((has & Has.Digest) != 0) ReadDigest(ref r, f);
        // Leftover bytes mean the sections were not read as they were written, so the frame is
        // refused rather than half believed.
        if (!r.AtEnd) throw new ReplayDamagedException("a frame of the recording is longer than its contents");
    }

    /// <summary>
    /// The test is made on the full ulong before narrowing, so a huge id cannot wrap into a valid
    /// index.
    /// </summary>
    private int KnownName(ulong id) =>
        id < (ulong)_names.Count ? (int)id : throw new ReplayDamagedException("a frame of the recording names a value it never introduced");

    // Whole-pixel places (a mouse's) are stored as moves from the last one; others as they are.
    private void WritePointer(PointerEvent e, ByteWriter w)
    {
        var p = e.Position;
        // Below 2^20 a float holds whole numbers and their differences exactly, so adding up moves
        // does not drift. From (100, 50) to (103, 48) the moves stored are 3 and -2. NaN fails the
        // comparisons and is stored raw.
        bool whole = p.X == MathF.Round(p.X) && p.Y == MathF.Round(p.Y) && MathF.Abs(p.X) < 1 << 20 && MathF.Abs(p.Y) < 1 << 20;
        w.Byte((byte)((int)e.Phase | (whole ? 4 : 0)));
        w.UInt((ulong)Math.Max(0, e.PointerId));
        if (whole)
        {
            w.Int((long)(p.X - _pointerAt.X));
            w.Int((long)(p.Y - _pointerAt.Y));
            // Only whole places move the reference point; ReadPointer keeps to the same rule, or
            // later moves would start from different places.
            _pointerAt = p;
        }
        else
        {
            w.Float(p.X);
            w.Float(p.Y);
        }
    }

    private PointerEvent ReadPointer(ref ByteReader r)
    {
        byte tag = r.Byte();
        var phase = (PointerPhase)(tag & 3);
        // The low two bits hold the phase and bit 4 the whole-pixel form, so a tag above 7 is
        // invalid.
        if (phase > PointerPhase.Up || tag > 7) throw new ReplayDamagedException("a pointer happening of the recording is of no known kind");
        int id = r.Count(int.MaxValue);
        Vector2 p;
        if ((tag & 4) != 0)
        {
            p = new Vector2(_pointerAt.X + r.Int(), _pointerAt.Y + r.Int());
            _pointerAt = p;
        }
        else p = new Vector2(r.Float(), r.Float());
        return new PointerEvent(phase, p, id);
    }

    private static void WriteKeys(List<Key> keys, ByteWriter w)
    {
        w.UInt((ulong)keys.Count);
        foreach (var k in keys) w.UInt((ulong)k);
    }

    private static void ReadKeys(ref ByteReader r, List<Key> into)
    {
        int n = r.Count(MostPerFrame);
        for (int i = 0; i < n; i++) into.Add((Key)r.Count(4096));
    }
}
