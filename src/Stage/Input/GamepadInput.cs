using System.Numerics;

namespace Stage.Input;

/// <summary>
/// The first game controller as of the current frame: buttons held and pressed, and the left stick
/// (x right, y up, each −1..1). Hosts feed it; with no controller nothing is held and the stick rests at zero.
/// </summary>
public sealed class GamepadInput
{
    private static readonly int Count = Enum.GetValues<PadButton>().Length;
    private readonly object _gate = new();
    private readonly bool[] _held = new bool[Count];
    private readonly bool[] _pressedQueued = new bool[Count];
    private readonly bool[] _pressed = new bool[Count];
    private Vector2 _stickQueued;

    private Rumble? _rumbleQueued;

    public bool Connected { get; private set; }
    public Vector2 LeftStick { get; private set; }

    /// <summary>The last rumble asked for, whether or not a controller was there to carry it out.</summary>
    public Rumble? LastRumble { get; private set; }

    /// <summary>A shake of the controller's motors: strength 0..1 for each, lasting <see cref="Seconds"/>.</summary>
    public readonly record struct Rumble(float Left, float Right, float Seconds);

    /// <summary>Asks the host to shake the controller; a later request replaces one not yet carried out.</summary>
    public void RequestRumble(float left, float right, float seconds)
    {
        var rumble = new Rumble(Math.Clamp(left, 0f, 1f), Math.Clamp(right, 0f, 1f), Math.Max(0f, seconds));
        lock (_gate)
        {
            _rumbleQueued = rumble;
            LastRumble = rumble;
        }
    }

    /// <summary>The rumble waiting for the host, taken off the queue; null when none was asked for.</summary>
    public Rumble? TakeRumble()
    {
        lock (_gate)
        {
            var rumble = _rumbleQueued;
            _rumbleQueued = null;
            return rumble;
        }
    }

    public bool IsHeld(PadButton button) => _held[(int)button];
    public bool WasPressed(PadButton button) => _pressed[(int)button];

    public void Press(PadButton button)
    {
        lock (_gate)
        {
            if (!_held[(int)button]) _pressedQueued[(int)button] = true;
            _held[(int)button] = true;
        }
    }

    public void Release(PadButton button)
    {
        lock (_gate) _held[(int)button] = false;
    }

    /// <summary>The stick's position; values outside −1..1 are clamped.</summary>
    public void SetStick(Vector2 stick)
    {
        lock (_gate) _stickQueued = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
    }

    public void SetConnected(bool connected)
    {
        lock (_gate)
        {
            Connected = connected;
            if (connected) return;
            Array.Clear(_held);
            _stickQueued = Vector2.Zero;
        }
    }

    /// <summary>The pad as this frame sees it (a recording's).</summary>
    internal PadState Observe()
    {
        lock (_gate)
        {
            uint held = 0, pressed = 0;
            for (int i = 0; i < Count; i++)
            {
                if (_held[i]) held |= 1u << i;
                if (_pressed[i]) pressed |= 1u << i;
            }
            return new PadState(Connected, held, pressed, LeftStick);
        }
    }

    /// <summary>Drops what a host fed: the next frame sees exactly this pad (a replay's).</summary>
    internal void Replace(PadState pad)
    {
        lock (_gate)
        {
            Connected = pad.Connected;
            for (int i = 0; i < Count; i++)
            {
                _held[i] = (pad.Held & (1u << i)) != 0;
                _pressedQueued[i] = (pad.Pressed & (1u << i)) != 0;
            }
            _stickQueued = pad.Stick;
        }
    }

    internal void BeginFrame()
    {
        lock (_gate)
        {
            Array.Copy(_pressedQueued, _pressed, Count);
            Array.Clear(_pressedQueued);
            LeftStick = _stickQueued;
        }
    }
}
