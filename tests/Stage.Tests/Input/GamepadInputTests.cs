/*
 * One pad is driven through press, repeat, stick and disconnect on a headless host, with a Step
 * before each check so that the input reaches a frame.
 */
using System.Numerics;
using Stage.Hosting;
using Stage.Input;

namespace Stage.Tests.Input;

public sealed class GamepadInputTests
{
    [Fact]
    public void A_held_button_counts_as_pressed_on_one_frame_only_and_a_lost_pad_lets_go_of_everything()
    {
        using var host = new HeadlessHost();
        var pad = host.World.Gamepad;
        pad.SetConnected(true);

        pad.Press(PadButton.South);
        host.Step();
        Assert.True(pad.WasPressed(PadButton.South));
        // A host reports a held button again every frame; that is no new press.
        pad.Press(PadButton.South);
        host.Step();
        Assert.Equal((false, true), (pad.WasPressed(PadButton.South), pad.IsHeld(PadButton.South)));

        pad.SetStick(new Vector2(3f, -0.5f));
        host.Step();
        // Each axis is limited on its own: 3 becomes 1 while -0.5 is untouched.
        Assert.Equal(new Vector2(1f, -0.5f), pad.LeftStick);

        // No release or centred stick is sent; disconnecting alone must clear both.
        pad.SetConnected(false);
        host.Step();
        Assert.Equal((false, Vector2.Zero), (pad.IsHeld(PadButton.South), pad.LeftStick));
    }
}
