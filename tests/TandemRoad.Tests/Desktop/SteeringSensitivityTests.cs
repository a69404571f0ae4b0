using System.Numerics;
using Stage.Input;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Desktop;

/// <summary>The steering sensitivity of the settings panel: stored when chosen, and applied alike to a drag, the keys and a controller.</summary>
public class SteeringSensitivityTests
{
    public enum Input { Pointer, Keyboard, Pad }

    private static void Press(SavedGame game, Key key)
    {
        game.World.Keyboard.Press(key);
        game.Step();
        game.World.Keyboard.Release(key);
        game.Host.RunSeconds(0.5f);
    }

    private static string Face(Button? button) => button!.GetComponent<Image>()!.Color.ToHex()[..7];

    [Fact]
    public void A_steering_choice_on_the_settings_panel_is_stored_at_once_and_shown_again_after_a_relaunch()
    {
        using var game = new SavedGame();
        game.Host.PointerDown(270, 400);
        game.Step();
        game.Host.PointerMove(280, 400);
        game.Host.RunSeconds(0.5f);
        Press(game, Key.Escape);
        game.Host.TapOn(PauseWindow.Instance!.btnSettings!);
        game.Host.RunSeconds(0.5f);
        var settings = SettingWindow.Instance!;
        Assert.Equal(["LOW", "MID", "HIGH"], settings.steerButtons.Select(b => b!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content));
        // A fresh install steers by the usual rule: the quickest choice.
        Assert.False(game.Store.HasKey(SteerSetting.KEY));
        Assert.Equal(["#B8B8C8", "#B8B8C8", "#3CCB7F"], settings.steerButtons.Select(Face));

        game.Host.TapOn(settings.steerButtons[0]!);

        Assert.Equal(35, game.Store.GetInt(SteerSetting.KEY, 0));
        Assert.Equal(["#3CCB7F", "#B8B8C8", "#B8B8C8"], settings.steerButtons.Select(Face));

        game.Restart();
        Assert.Equal(35, SteerSetting.Percent);
        Stage.Core.World.Current!.Store!.SetInt(SteerSetting.KEY, 62);
        Assert.Equal(60, SteerSetting.Percent);
    }

    public static TheoryData<int, Input> Cases()
    {
        var cases = new TheoryData<int, Input>();
        foreach (int percent in SteerSetting.Choices)
            foreach (var input in Enum.GetValues<Input>()) cases.Add(percent, input);
        return cases;
    }

    /// <summary>
    /// One frame of sideways push, as far as the key finger slides in a frame at full push (0.8 screen
    /// widths a second), moves the couple by the usual rule times the chosen percentage, whatever pushes it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_chosen_sensitivity_scales_a_drag_the_keys_and_the_stick_alike(int percent, Input input)
    {
        using var game = new SavedGame(store => store.SetInt(SteerSetting.KEY, percent));
        game.World.Gamepad.SetConnected(true);
        var screen = game.World.Screen;
        var at = new Vector2(KeyFinger.PressPlace.X * screen.Width, KeyFinger.PressPlace.Y * screen.Height);
        // The run starts with the mouse; the finger lifts and the couple stands where it is.
        game.Host.PointerDown(at.X, at.Y);
        game.Step();
        game.Host.PointerMove(at.X + 0.01f, at.Y);
        game.Host.RunSeconds(0.3f);
        game.Host.PointerUp(at.X, at.Y);
        game.Host.RunSeconds(0.3f);
        var player = PlayerMgr.Instance;
        float before = player.model!.LocalPosition.X;
        float perFrame = new KeyFinger().widthsPerSecond * screen.Width * game.Host.FixedStep;

        switch (input)
        {
            case Input.Pointer:
                game.Host.PointerDown(at.X, at.Y);
                game.Step();
                game.Host.PointerMove(at.X + perFrame, at.Y);
                game.Step();
                break;
            case Input.Keyboard:
                game.World.Keyboard.Press(Key.Space);
                game.Step();
                game.World.Keyboard.Press(Key.Right);
                game.Step();
                game.World.Keyboard.Release(Key.Right);
                break;
            case Input.Pad:
                game.World.Gamepad.Press(PadButton.South);
                game.Step();
                game.World.Gamepad.SetStick(new Vector2(1f, 0f));
                game.Step();
                game.World.Gamepad.SetStick(Vector2.Zero);
                break;
        }
        game.Step(40);

        float usual = (player.MaxX - player.MinX) / screen.Width * perFrame * player.trspeed;
        Assert.Equal(usual * percent / 100f, player.model.LocalPosition.X - before, 2);
    }
}
