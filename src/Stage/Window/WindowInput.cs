/*
 * Feed turns raylib's polled state into pointer, gamepad and keyboard calls on the world, once per
 * frame. Some state lasts between calls: the keys still held, the last pointer position and
 * whether a replayed click awaits its release. The raw button reader is opened by the first Feed,
 * and Dispose closes it.
 */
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
internal sealed class WindowInput : IDisposable
{
    private static readonly bool[] KnownKeys = BuildKnownKeys();
    private readonly List<Key> _held = [];
    private readonly MissedClicks _missed = new();
    private RawButtons? _rawButtons;
    private bool _rawOpened, _replayedDown;
    /// <summary>
    /// NaN differs from every position, so the first Feed sends a Move even if the mouse is still,
    /// unless it sends a press.
    /// </summary>
    private Vector2 _lastPosition = new(float.NaN);

    public void Feed(World world, int screenHeight)
    {
        var raw = Raylib.GetMousePosition();
        // With a height of 960, a raylib y of 100 becomes 860.
        var pos = new Vector2(raw.X, screenHeight - raw.Y);
        var pointer = world.Pointer;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        // A lost click replayed last frame is let go now, so the press and its release are two frames.
        if (_replayedDown && !pressed) pointer.Up(pos);
        _replayedDown = false;
        if (pressed) pointer.Down(pos);
        else if (pos != _lastPosition) pointer.Move(pos);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) pointer.Up(pos);
        _lastPosition = pos;
        // Only the press is sent here; the flag makes the next Feed send the release, unless a
        // real press arrives in that frame.
        if (ReplayMissedClick(pressed))
        {
            pointer.Down(pos);
            _replayedDown = true;
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) pointer.Scroll(wheel);

        FeedGamepad(world.Gamepad);

        var keyboard = world.Keyboard;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            // Codes without a matching Key are taken off the queue and ignored. The cast below
            // relies on Key using raylib's key numbers.
            if (code <= 0 || code >= KnownKeys.Length || !KnownKeys[code]) continue;
            var key = (Key)code;
            keyboard.Press(key);
            if (!_held.Contains(key)) _held.Add(key);
        }
        // Releases are found by polling each held key, after the presses, so a key already up
        // again still gets Press before Release. Going backwards keeps RemoveAt from shifting
        // entries not yet visited.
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
            // Characters above 0xFFFF need two UTF-16 units: 0x1F600 leaves 0xF600, which is typed
            // as 0xD83D, then 0xDE00.
            int v = cp - 0x10000;
            keyboard.Type((char)(0xD800 + (v >> 10)));
            keyboard.Type((char)(0xDC00 + (v & 0x3FF)));
        }
    }

    private bool ReplayMissedClick(bool pressed)
    {
        // Opening is tried once; a null result is remembered, so later frames do not retry.
        if (!_rawOpened)
        {
            _rawButtons = RawButtons.TryOpen();
            _rawOpened = true;
        }
        if (_rawButtons is null) return false;
        _rawButtons.Drain(_missed);
        return _missed.Settle(pressed, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen());
    }

    public void Dispose()
    {
        _rawButtons?.Dispose();
        _rawButtons = null;
        _rawOpened = false;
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
        // Taken before the connection check, so a rumble request read while no pad is connected is
        // dropped.
        var rumble = pad.TakeRumble();
        if (!connected) return;
        if (rumble is { } r) Raylib.SetGamepadVibration(0, r.Left, r.Right, r.Seconds);
        // The current state is sent every frame, so a held button gets Press repeatedly.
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
        // Key values index this table directly, so one of 512 or more would throw while the class
        // initialises.
        var known = new bool[512];
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None) known[(int)k] = true;
        return known;
    }
}
