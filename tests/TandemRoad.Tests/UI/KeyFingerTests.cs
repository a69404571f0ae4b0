/*
 * Steps a game of 0.05 s frames with scripted key and gamepad input and compares the pointer
 * events carrying KeyFinger's id with exact strings. Drive applies the input for a frame, steps
 * once and then reads that frame's events, so the number in each string is the frame of the event
 * and not of the key press. Each test builds its own host, and Drive counts from zero again on
 * every call.
 */
using System.Numerics;
using Stage.Core;
using Stage.Input;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

public class KeyFingerTests
{
    // Every pointer event the key finger makes, frame by frame.
    private static List<string> Drive(GameHost game, Action<int> input, int frames)
    {
        var seen = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            input(f);
            game.Step();
            foreach (var e in game.World.Pointer.FrameEvents)
                if (e.PointerId == KeyFinger.PointerId) seen.Add($"{f}:{e.Phase}:{e.Position.X:F0},{e.Position.Y:F0}");
        }
        return seen;
    }

    [Fact]
    public void Space_presses_the_middle_of_the_screen_arrows_slide_it_and_letting_go_lifts_it()
    {
        using var game = new GameHost(fixedStep: 0.05f);
        new GameObject("KeyFinger").AddComponent<KeyFinger>();
        var keys = game.World.Keyboard;

        var seen = Drive(game, f =>
        {
            if (f == 0) keys.Press(Key.Space);
            if (f == 2) keys.Press(Key.Right);
            // Swapping Right for A within one frame turns the slide round: 313.2 goes back to
            // 291.6 at frame 5, and with A released nothing moves at frame 6.
            if (f == 4) { keys.Release(Key.Right); keys.Press(Key.A); }
            if (f == 5) keys.Release(Key.A);
            if (f == 7) keys.Release(Key.Space);
        }, 9);

        // 540 × 960: pressed at (270, 403); 0.8 widths/s × 0.05 s = 21.6 px a frame. Events arrive the frame after the key.
        Assert.Equal(["1:Down:270,403", "3:Move:292,403", "4:Move:313,403", "5:Move:292,403", "8:Up:292,403"], seen);
    }

    [Fact]
    public void A_controller_steers_with_its_stick_past_a_dead_zone_and_the_mouse_keeps_its_press()
    {
        using var game = new GameHost(fixedStep: 0.05f);
        new GameObject("KeyFinger").AddComponent<KeyFinger>();
        var pad = game.World.Gamepad;
        pad.SetConnected(true);

        var seen = Drive(game, f =>
        {
            if (f == 0) pad.Press(PadButton.South);
            if (f == 2) pad.SetStick(new Vector2(0.1f, 0f));
            // Half a stick gives half the slide, 270 - 0.5 × 21.6 = 259.2, while the 0.1 set a
            // frame earlier made no event.
            if (f == 3) pad.SetStick(new Vector2(-0.5f, 0f));
            if (f == 4) pad.Release(PadButton.South);
        }, 7);
        Assert.Equal(["1:Down:270,403", "4:Move:259,403", "5:Up:259,403"], seen);

        // With another pointer already down, Space must give no KeyFinger event at all.
        game.World.Pointer.Down(new Vector2(10, 10));
        game.Step();
        Assert.Empty(Drive(game, f => { if (f == 0) game.World.Keyboard.Press(Key.Space); }, 3));
    }
}
