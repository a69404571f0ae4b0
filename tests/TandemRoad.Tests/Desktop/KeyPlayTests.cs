/*
 * Plays one scripted drag by pointer and again by keys or stick, each in a fresh SavedGame, and
 * requires the couple to end at the same distance and side offset. PlayWithPointer is the
 * yardstick: it takes its starting point and speed from KeyFinger, while PlayWith sends only key
 * or pad states through Hold and Push. The other tests play a level with the keyboard until the
 * gold is stored, and check that rumble follows the stored vibration switch.
 */
using System.Numerics;
using Stage.Input;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Desktop;

/// <summary>Playing with the keyboard or a controller, in the whole game started headless.</summary>
public class KeyPlayTests
{
    // Frames held, and which way the finger is pushed meanwhile.
    private static readonly (int Frames, int Steer)[] Script = [(20, 0), (40, 1), (25, 0), (60, -1), (30, 1), (20, 0)];

    public enum Steering { Keyboard, Gamepad }

    private static void Hold(SavedGame game, Steering how, bool down)
    {
        if (how == Steering.Keyboard)
        {
            if (down) game.World.Keyboard.Press(Key.Space); else game.World.Keyboard.Release(Key.Space);
        }
        else if (down) game.World.Gamepad.Press(PadButton.South);
        else game.World.Gamepad.Release(PadButton.South);
    }

    /// <summary>
    /// The stick takes one value that replaces the last, but keys keep their state, so both arrows
    /// are released first. Going from 1 to -1 thus leaves only Left held, and 0 leaves neither.
    /// </summary>
    private static void Push(SavedGame game, Steering how, int steer)
    {
        if (how == Steering.Gamepad)
        {
            game.World.Gamepad.SetStick(new Vector2(steer, 0f));
            return;
        }
        var keys = game.World.Keyboard;
        keys.Release(Key.Right);
        keys.Release(Key.Left);
        if (steer > 0) keys.Press(Key.Right);
        if (steer < 0) keys.Press(Key.Left);
    }

    /// <summary>
    /// Reads the running game's static state, so it has to be called before the SavedGame is
    /// disposed; both callers do so in their return.
    /// </summary>
    private static (float Distance, float Side) Where() => (PlayerMgr.Instance.curDis, PlayerMgr.Instance.model!.LocalPosition.X);

    // The same finger as a mouse: it goes down where the key finger does and slides as fast, one frame later,
    // since the key finger's events reach the touch area on the frame after the keys are read.
    private static (float, float) PlayWithPointer()
    {
        using var game = new SavedGame();
        game.World.Gamepad.SetConnected(true);
        var screen = game.World.Screen;
        var at = new Vector2(KeyFinger.PressPlace.X * screen.Width, KeyFinger.PressPlace.Y * screen.Height);
        // Screen widths a second, times the width, times the seconds in a step. At 0.8 widths a
        // second, a 540 wide screen and 60 steps a second this would be 7.2 units a frame.
        float perFrame = new KeyFinger().widthsPerSecond * screen.Width * game.Host.FixedStep;
        game.Step();
        game.Host.PointerDown(at.X, at.Y);
        foreach (var (frames, steer) in Script)
            for (int i = 0; i < frames; i++)
            {
                // The frame is stepped before the finger moves, so each move is taken up by the
                // following frame.
                game.Step();
                if (steer == 0) continue;
                at.X += steer * perFrame;
                game.Host.PointerMove(at.X, at.Y);
            }
        game.Step();
        game.Host.PointerUp(at.X, at.Y);
        game.Step(30);
        return Where();
    }

    private static (float, float) PlayWith(Steering how)
    {
        using var game = new SavedGame();
        game.World.Gamepad.SetConnected(true);
        Hold(game, how, true);
        foreach (var (frames, steer) in Script)
        {
            Push(game, how, steer);
            game.Step(frames);
        }
        Push(game, how, 0);
        Hold(game, how, false);
        // One frame more than the 30 after the pointer's lift, because the key finger's release
        // also reaches the touch area a frame late.
        game.Step(31);
        return Where();
    }

    [Theory]
    [InlineData(Steering.Keyboard)]
    [InlineData(Steering.Gamepad)]
    public void Steering_by_keys_or_stick_walks_the_couple_as_far_and_as_wide_as_the_same_finger_on_the_screen(Steering how)
    {
        var (pointerDistance, pointerSide) = PlayWithPointer();
        var (distance, side) = PlayWith(how);

        // Guards the comparison: two games in which the couple never moved would agree as well.
        Assert.True(pointerDistance > 5f && MathF.Abs(pointerSide) > 0.1f, $"the finger walked {pointerDistance} and steered to {pointerSide}");
        Assert.Equal(pointerDistance, distance, 3);
        Assert.Equal(pointerSide, side, 3);
    }

    [Fact]
    public void A_level_is_played_from_the_start_to_the_gold_with_the_keyboard_alone()
    {
        using var game = new SavedGame();
        var keys = game.World.Keyboard;
        keys.Press(Key.Space);
        // The sideways push starts the run; D is then let go, while Space stays down to keep the
        // couple walking up to the result.
        keys.Press(Key.D);
        game.Step(20);
        keys.Release(Key.D);
        Assert.True(game.Host.RunUntil(() => BattleMgr.Instance.state == BattleState.GameOver, 60 * 60 * 2), "the run did not reach the result");
        keys.Release(Key.Space);
        game.Host.RunSeconds(1f);
        int before = CurrencyMgr.Instance.Gold;

        keys.Press(Key.Enter);
        game.Step();
        keys.Release(Key.Enter);
        Assert.True(game.Host.RunUntil(() => LevelMgr.Instance.Level == 19, 60 * 20), "collecting did not move on to the next level");

        Assert.True(CurrencyMgr.Instance.Gold > before, "the collect paid nothing");
        // The default of -1 makes a missing entry fail, so the gold has to be in the store and not
        // only in memory.
        Assert.Equal(CurrencyMgr.Instance.Gold, game.Store.GetInt(CurrencyMgr.GOLD, -1));
    }

    public static TheoryData<bool> Switch => new() { true, false };

    [Theory]
    [MemberData(nameof(Switch))]
    public void Phase_steps_rumble_the_controller_only_while_the_vibration_switch_is_on(bool on)
    {
        using var game = new SavedGame(beforeLaunch: store => store.SetInt("OpenVirate", on ? 1 : 0));
        game.World.Gamepad.SetConnected(true);
        AutoPlayer.Attach(AutoPlayStrategy.target);
        // The test waits for any change from this starting phase, whether up or down.
        int phase = PlayerMgr.Instance.phaseMan;
        Assert.True(game.Host.RunUntil(() => PlayerMgr.Instance.phaseMan != phase, 60 * 60), "no phase step in the run");

        var rumble = game.World.Gamepad.TakeRumble();
        Assert.Equal(on, rumble is not null);
        // With the switch off rumble is null, the pattern does not match, and the strength check
        // is skipped.
        if (rumble is { } r) Assert.True(r.Left > 0f && r.Seconds > 0f);
    }
}
