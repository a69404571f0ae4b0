using System.Numerics;
using Stage.Input;

namespace Stage.Replay;

/// <summary>
/// Everything one frame received from outside the game: its time step, the pointer's raw happenings,
/// the keys and the pad as the input layer saw them, changes to the screen and the clock that came from
/// outside the frame, the seeds and clock readings drawn, the answers other threads delivered, and now and
/// then the game's state (a value for each part of its digest). One is kept and refilled per frame, so recording allocates nothing.
/// </summary>
internal sealed class FrameRecord
{
    public float Dt;
    public readonly List<PointerEvent> Pointer = new(8);
    public float Wheel;
    public readonly List<Key> Pressed = new(4);
    public readonly List<Key> HeldAdded = new(4);
    public readonly List<Key> HeldRemoved = new(4);
    public readonly List<char> Typed = new(4);
    public bool PadChanged;
    public PadState Pad;
    public bool ScreenChanged;
    public ScreenState Screen;
    public bool ClockChanged;
    public float TimeScale;
    public float MaxDeltaTime;
    public readonly List<(int Name, long Value)> Values = new(4);
    public readonly List<(int Name, byte Kind)> Deliveries = new(4);
    public readonly List<string> NewNames = new(2);
    public bool HasDigest;
    public long[] Digest = [];

    public void Clear()
    {
        Pointer.Clear();
        Wheel = 0f;
        Pressed.Clear();
        HeldAdded.Clear();
        HeldRemoved.Clear();
        Typed.Clear();
        PadChanged = ScreenChanged = ClockChanged = HasDigest = false;
        Values.Clear();
        Deliveries.Clear();
        NewNames.Clear();
    }
}

/// <summary>What a host keeps of the window in the world's screen.</summary>
internal record struct ScreenState(int Width, int Height, bool HasFocus, bool Fullscreen, (int X, int Y) WindowPosition, (int Width, int Height) WindowedSize);
