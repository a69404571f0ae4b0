using System.Numerics;
using Stage.Core;
using Stage.Input;

namespace TandemRoad.UI;

/// <summary>
/// Plays the finger from the keyboard or a game controller: holding Space (or the controller's bottom face
/// button) presses a second pointer at the middle of the screen, and the arrow keys, A/D or the left stick
/// slide it sideways, so the battle screen's touch area sees the same down, drag and up a finger makes and
/// every rule of the run holds. It stays out of the way while the mouse is pressed.
/// </summary>
public sealed class KeyFinger : Component
{
    /// <summary>Pointer id of the key finger, apart from the mouse's 0.</summary>
    public const int PointerId = 7;

    /// <summary>Where the finger goes down, as fractions of the screen: over the road, clear of the buttons.</summary>
    public static readonly Vector2 PressPlace = new(0.5f, 0.42f);

    /// <summary>Sideways speed of the finger in screen widths per second with a key or the stick held fully.</summary>
    public float widthsPerSecond = 0.8f;

    private const float StickDeadZone = 0.2f;
    private bool _down;
    private Vector2 _position;

    /// <summary>How far the keys and the stick push the finger right (+1) or left (−1) this frame.</summary>
    public static float Steer(KeyboardInput keys, GamepadInput pad)
    {
        float steer = 0f;
        if (keys.IsHeld(Key.Right) || keys.IsHeld(Key.D) || pad.IsHeld(PadButton.DPadRight)) steer += 1f;
        if (keys.IsHeld(Key.Left) || keys.IsHeld(Key.A) || pad.IsHeld(PadButton.DPadLeft)) steer -= 1f;
        float stick = pad.LeftStick.X;
        if (MathF.Abs(stick) > StickDeadZone) steer += stick;
        return Math.Clamp(steer, -1f, 1f);
    }

    protected override void Update()
    {
        var world = World.Require;
        var pointer = world.Pointer;
        bool held = world.Keyboard.IsHeld(Key.Space) || world.Gamepad.IsHeld(PadButton.South);
        if (!_down)
        {
            if (!held || pointer.IsDown) return;
            _position = new Vector2(PressPlace.X * world.Screen.Width, PressPlace.Y * world.Screen.Height);
            pointer.Enqueue(new PointerEvent(PointerPhase.Down, _position, PointerId));
            _down = true;
            return;
        }
        if (!held)
        {
            pointer.Enqueue(new PointerEvent(PointerPhase.Up, _position, PointerId));
            _down = false;
            return;
        }
        float steer = Steer(world.Keyboard, world.Gamepad);
        if (steer == 0f) return;
        _position.X += steer * widthsPerSecond * world.Screen.Width * world.Time.DeltaTime;
        pointer.Enqueue(new PointerEvent(PointerPhase.Move, _position, PointerId));
    }

    protected override void OnDisable()
    {
        if (!_down) return;
        World.Current?.Pointer.Enqueue(new PointerEvent(PointerPhase.Up, _position, PointerId));
        _down = false;
    }
}
