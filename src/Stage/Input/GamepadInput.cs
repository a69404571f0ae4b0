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

    public bool Connected { get; private set; }
    public Vector2 LeftStick { get; private set; }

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
