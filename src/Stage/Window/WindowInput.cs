using System.Numerics;
using Raylib_cs;
using Stage.Core;
using Stage.Input;

namespace Stage.Window;

/// <summary>
/// Feeds raylib's input into a world: the left mouse button is the finger (raylib reports a touch
/// screen through the mouse too), positions turned to the origin at the bottom-left; keys pressed
/// and released, and the characters typed.
/// </summary>
internal sealed class WindowInput
{
    private static readonly bool[] KnownKeys = BuildKnownKeys();
    private readonly List<Key> _held = [];
    private Vector2 _lastPosition = new(float.NaN);

    public void Feed(World world, int screenHeight)
    {
        var raw = Raylib.GetMousePosition();
        var pos = new Vector2(raw.X, screenHeight - raw.Y);
        var pointer = world.Pointer;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) pointer.Down(pos);
        else if (pos != _lastPosition) pointer.Move(pos);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) pointer.Up(pos);
        _lastPosition = pos;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) pointer.Scroll(wheel);

        FeedGamepad(world.Gamepad);

        var keyboard = world.Keyboard;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code <= 0 || code >= KnownKeys.Length || !KnownKeys[code]) continue;
            var key = (Key)code;
            keyboard.Press(key);
            if (!_held.Contains(key)) _held.Add(key);
        }
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown((KeyboardKey)_held[i])) continue;
            keyboard.Release(_held[i]);
            _held.RemoveAt(i);
        }
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000)
            {
                keyboard.Type((char)cp);
                continue;
            }
            int v = cp - 0x10000;
            keyboard.Type((char)(0xD800 + (v >> 10)));
            keyboard.Type((char)(0xDC00 + (v & 0x3FF)));
        }
    }

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadButtons =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
    ];

    private static void FeedGamepad(GamepadInput pad)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        if (connected != pad.Connected) pad.SetConnected(connected);
        var rumble = pad.TakeRumble();
        if (!connected) return;
        if (rumble is { } r) Raylib.SetGamepadVibration(0, r.Left, r.Right, r.Seconds);
        foreach (var (button, raylib) in PadButtons)
        {
            if (Raylib.IsGamepadButtonDown(0, raylib)) pad.Press(button);
            else pad.Release(button);
        }
        // raylib's stick y grows downwards; the game's grows upwards like its screen positions.
        pad.SetStick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
    }

    private static bool[] BuildKnownKeys()
    {
        var known = new bool[512];
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None) known[(int)k] = true;
        return known;
    }
}
