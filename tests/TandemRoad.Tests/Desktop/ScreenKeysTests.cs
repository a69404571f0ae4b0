/*
 * Checks what Escape and Enter do to whichever screen is on top, by pressing real keys in a
 * headless game. Each test opens a window over the waiting run through WindowMgr, gives it half a
 * second, sends keys, and then reads the windows' open or spinning state.
 */
using Stage.Input;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Desktop;

/// <summary>Escape closes the screen on top and leaves the run's screen; Enter presses the top screen's main button.</summary>
public class ScreenKeysTests
{
    /// <summary>
    /// Holds the key for a single frame, then runs half a second so a screen can finish opening or
    /// closing before the caller checks it.
    /// </summary>
    private static void Press(SavedGame game, Key key)
    {
        game.World.Keyboard.Press(key);
        game.Step();
        game.World.Keyboard.Release(key);
        game.Host.RunSeconds(0.5f);
    }

    public static TheoryData<string> Screens => new() { nameof(ShopWindow), nameof(SignWindow), nameof(SettingWindow) };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Escape_closes_the_screen_over_the_waiting_run_and_a_second_Escape_pauses(string screen)
    {
        using var game = new SavedGame();
        WindowMgr.Instance.OpenWindow(screen);
        game.Host.RunSeconds(0.5f);
        var window = WindowMgr.Instance.GetWindow(screen)!;
        Assert.Same(window, DesktopKeys.TopWindow());

        Press(game, Key.Escape);
        Assert.False(window.hasOpen, $"{screen} stayed open");
        Assert.True(BattleWindow.Instance!.hasOpen);
        // The pattern also passes when no PauseWindow instance exists yet.
        Assert.False(PauseWindow.Instance is { hasOpen: true }, "the first Escape only closes the screen");

        Press(game, Key.Escape);
        Assert.True(PauseWindow.Instance!.hasOpen);
    }

    [Fact]
    public void Enter_on_the_wheel_spins_it_and_Escape_does_not_close_it_mid_spin()
    {
        using var game = new SavedGame();
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        game.Host.RunSeconds(0.5f);

        // Pressed by hand rather than through Press, so the spin is checked right after the key's
        // one frame.
        game.World.Keyboard.Press(Key.Enter);
        game.Step();
        game.World.Keyboard.Release(Key.Enter);
        Assert.True(SpinWindow.Instance!.IsSpinning);

        Press(game, Key.Escape);
        Assert.True(SpinWindow.Instance.hasOpen);
        Assert.True(SpinWindow.Instance.IsSpinning);
    }
}
