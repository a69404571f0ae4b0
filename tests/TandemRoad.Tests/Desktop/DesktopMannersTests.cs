/*
 * Runs the whole game headless, feeds it keys, pointer moves and focus changes, and checks which
 * windows are open, the time scale, the battle state and where the couple stands. Each test builds
 * its own SavedGame and then reads the game through static Instance properties, so these are
 * touched only once that game exists. Most tests start a run with StartRun, pause it, and let
 * frames pass before asserting, since windows need time to open and close. The lucky wheel tests
 * let the bot walk to the wheel and then remove it, and the last test swaps in a recording audio
 * backend before start-up.
 */
using Stage.Audio;
using Stage.Input;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Feedback;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Services;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;
using TandemRoad.Watchers;

namespace TandemRoad.Tests.Desktop;

/// <summary>The keyboard's screen rules, the pause, focus loss and the sound switch, in the whole game started headless.</summary>
public class DesktopMannersTests
{
    /// <summary>
    /// The key is down for one stepped frame and released before the wait, so the half second does
    /// not run with the key held. Callers may assert straight after it, because the window has had
    /// its time to open or close.
    /// </summary>
    private static void Press(SavedGame game, Key key)
    {
        game.World.Keyboard.Press(key);
        game.Step();
        game.World.Keyboard.Release(key);
        game.Host.RunSeconds(0.5f); // screens animate in and out on real time
    }

    // Holds the finger and drags sideways, which starts the run, then walks a second.
    private static void StartRun(SavedGame game)
    {
        // A frame passes between the touch and the 30 unit drag, so the game meets them as two
        // events. The finger is left down on return: the couple keeps walking, and a test that
        // wants it lifted has to call PointerUp itself.
        game.Host.PointerDown(270, 400);
        game.Step();
        game.Host.PointerMove(300, 400);
        game.Host.RunSeconds(1f);
    }

    [Fact]
    public void Escape_pauses_a_run_so_the_couple_stands_still_under_the_dragging_finger_and_Escape_again_goes_on()
    {
        using var game = new SavedGame();
        StartRun(game);
        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);

        Press(game, Key.Escape);
        // Read after the half second inside Press, so this is where the couple came to rest, not
        // where it was when the key went down.
        float stoppedAt = PlayerMgr.Instance.curDis;
        // The finger pressed before the pause still drags the road under the panel: that is no new run's start.
        game.Host.PointerMove(340, 400);
        // Host time goes on although the time scale is 0, so a couple that still followed the
        // finger would have a second to move, and the exact comparison below would fail.
        game.Host.RunSeconds(1f);

        Assert.True(PauseWindow.Instance!.hasOpen);
        Assert.Equal((0f, BattleState.Pause), (game.World.Time.TimeScale, BattleMgr.Instance.state));
        Assert.Equal(stoppedAt, PlayerMgr.Instance.curDis);

        Press(game, Key.Escape);
        Assert.False(PauseWindow.Instance.hasOpen);
        Assert.Equal((1f, BattleState.Game), (game.World.Time.TimeScale, BattleMgr.Instance.state));
        game.Host.RunSeconds(0.5f);
        // No new touch is sent after the resume; the finger that StartRun put down has to carry
        // the run on.
        Assert.True(PlayerMgr.Instance.curDis > stoppedAt, "the finger is still down, so the couple walks on");
    }

    [Fact]
    public void Losing_the_focus_mid_run_pauses_and_a_tap_on_the_backdrop_resumes()
    {
        using var game = new SavedGame();
        StartRun(game);
        // Lifted where the drag ended, so the tap on the backdrop later begins with a free
        // pointer.
        game.Host.PointerUp(300, 400);
        game.World.Screen.HasFocus = false;
        game.Host.RunSeconds(0.5f);
        Assert.True(PauseWindow.Instance!.hasOpen);

        game.World.Screen.HasFocus = true;
        game.Host.Tap(20, 20); // outside the card
        game.Host.RunSeconds(0.5f);

        Assert.False(PauseWindow.Instance.hasOpen);
        Assert.Equal((1f, BattleState.Game), (game.World.Time.TimeScale, BattleMgr.Instance.state));
    }

    [Fact]
    public void Escape_again_while_the_pause_is_closing_pauses_once_more_and_the_run_still_goes_on_afterwards()
    {
        using var game = new SavedGame();
        StartRun(game);
        Press(game, Key.Escape);
        game.Host.Tap(20, 20);
        // Three frames are far fewer than the half second allowed elsewhere for closing, so the
        // window is caught halfway out.
        game.Step(3); // the pause is fading out when Escape comes again
        game.World.Keyboard.Press(Key.Escape);
        game.Step();
        game.World.Keyboard.Release(Key.Escape);
        game.Host.RunSeconds(0.5f);
        Assert.True(PauseWindow.Instance!.hasOpen);
        Assert.Equal(BattleState.Pause, BattleMgr.Instance.state);

        // The second close shows that the interrupted one left nothing behind: time has to run at
        // 1 again and the state has to return to Game, not stay at Pause.
        game.Host.Tap(20, 20);
        game.Host.RunSeconds(0.5f);

        Assert.False(PauseWindow.Instance.hasOpen);
        Assert.Equal((1f, BattleState.Game), (game.World.Time.TimeScale, BattleMgr.Instance.state));
    }

    [Fact]
    public void Restart_from_the_pause_puts_the_couple_back_at_the_start_of_the_level()
    {
        using var game = new SavedGame();
        // Taken before the run moves the model, as the position that the restart has to bring
        // back.
        var start = PlayerMgr.Instance.model!.Position;
        StartRun(game);
        Press(game, Key.Escape);

        game.Host.TapOn(PauseWindow.Instance!.btnRestart!);
        game.Host.RunSeconds(0.5f);

        Assert.False(PauseWindow.Instance.hasOpen);
        // The state is Wait and not Game, as the restarted level stands until a new drag; the time
        // scale must be back at 1 and the level still 18, so a restart neither advances nor loses
        // it.
        Assert.Equal((1f, BattleState.Wait, 18), (game.World.Time.TimeScale, BattleMgr.Instance.state, LevelMgr.Instance.Level));
        Assert.True(System.Numerics.Vector3.Distance(start, PlayerMgr.Instance.model!.Position) < 0.01f, "the couple is back where the level starts");
        Assert.True(BattleWindow.Instance!.hasOpen);
    }

    /// <summary>
    /// The pause's blue button gives the run up for the house, and says so: it read "HOME", which players
    /// took for the start screen, and then found the house open and their run gone.
    /// </summary>
    [Fact]
    public void The_pause_buttons_quit_to_house_gives_the_run_up_for_the_house_and_back_is_the_levels_start()
    {
        using var game = new SavedGame();
        var start = PlayerMgr.Instance.model!.Position;
        StartRun(game);
        Press(game, Key.Escape);
        // Kept in a local so the same window can be checked again after its button has closed it.
        var pause = PauseWindow.Instance!;
        Assert.Equal("QUIT TO HOUSE", pause.btnHome!.Transform.Find("Text")!.GameObject.GetComponent<Stage.UI.Text>()!.Content);

        game.Host.TapOn(pause.btnHome!);
        game.Host.RunSeconds(0.5f);

        var battle = BattleWindow.Instance!;
        Assert.False(pause.hasOpen);
        Assert.True(HouseMgr.Instance.goHouse!.ActiveInHierarchy, "the house did not open");
        Assert.True(battle.btnHouseClose!.GameObject.ActiveInHierarchy);
        // The run is given up and not resumed, yet the time scale still has to return to 1, or the
        // game would stay frozen behind the house.
        Assert.Equal((1f, BattleState.Wait), (game.World.Time.TimeScale, BattleMgr.Instance.state));

        game.Host.TapOn(battle.btnHouseClose!);
        game.Host.RunSeconds(0.5f);
        Assert.False(HouseMgr.Instance.goHouse.ActiveInHierarchy);
        Assert.True(battle.btnShop!.GameObject.ActiveInHierarchy && battle.btnHome!.GameObject.ActiveInHierarchy);
        Assert.True(System.Numerics.Vector3.Distance(start, PlayerMgr.Instance.model!.Position) < 0.01f, "the couple is back where the level starts");
    }

    [Fact]
    public void Restart_from_the_pause_at_the_lucky_wheel_takes_the_wheel_away_and_the_next_run_walks()
    {
        // The level is written to the store before launch, so the game starts on level 4, whose
        // run comes to a lucky wheel.
        using var game = new SavedGame(store => store.SetInt(LevelMgr.LevelKey, 4));
        AutoPlayer.Attach(AutoPlayStrategy.target);
        // The second argument limits the wait, so a run that misses the wheel fails with the
        // message and does not hang the test.
        Assert.True(game.Host.RunUntil(() => SpinWindow.Instance is { hasOpen: true }, 60 * 60), "the run never reached its wheel");
        // The bot would go on playing by itself, so its object is destroyed before the test takes
        // over the input.
        Stage.Core.GameObject.Destroy(game.World.Scene.FindFirstActive<AutoPlayer>()!.GameObject);
        Press(game, Key.Escape);

        game.Host.TapOn(PauseWindow.Instance!.btnRestart!);
        // Longer than the 2.2 s the wheel takes to come up after the couple stops, so a wheel
        // still due from the old run would show by now.
        game.Host.RunSeconds(3f);

        Assert.False(SpinWindow.Instance!.hasOpen, "the wheel stayed open over the restarted level");
        Assert.False(PlayerMgr.Instance.isSpin);
        StartRun(game);
        Assert.True(PlayerMgr.Instance.curDis > 1f, $"the couple did not walk the restarted run (at {PlayerMgr.Instance.curDis} m)");
    }

    [Fact]
    public void A_pause_just_before_the_lucky_wheel_comes_up_stays_on_top_and_the_wheel_waits_for_the_resume()
    {
        using var game = new SavedGame(store => store.SetInt(LevelMgr.LevelKey, 4));
        AutoPlayer.Attach(AutoPlayStrategy.target);
        // Waits for the couple's stop, which raises isSpin, and not for the window, which opens
        // later; the gap between the two is what this test needs.
        Assert.True(game.Host.RunUntil(() => PlayerMgr.Instance.isSpin, 60 * 60), "the run never reached its wheel");
        Stage.Core.GameObject.Destroy(game.World.Scene.FindFirstActive<AutoPlayer>()!.GameObject);
        // The wheel comes up 2.2 s after the stop; the pause panel takes a quarter of a second to open.
        game.Host.RunSeconds(2.1f);
        // The pattern is also false when Instance is null, so it holds for a wheel window that was
        // never created.
        Assert.False(SpinWindow.Instance is { hasOpen: true }, "the wheel came up early");

        // 2.1 s have passed of the 2.2 s, so the wheel falls due while the pause panel is still
        // opening. With the half second in Press and the second after it, about 3.6 s have gone by
        // at the next check, well past the due time.
        Press(game, Key.Escape);
        game.Host.RunSeconds(1f);
        Assert.Same(PauseWindow.Instance, DesktopKeys.TopWindow());
        Assert.False(SpinWindow.Instance is { hasOpen: true }, "the wheel came up while the game was paused");

        Press(game, Key.Escape);
        Assert.True(game.Host.RunUntil(() => SpinWindow.Instance is { hasOpen: true }, 60), "the wheel did not come up after the resume");
    }

    [Fact]
    public void Enter_presses_the_top_screens_main_button_and_the_sound_switch_silences_music_and_sounds_at_once()
    {
        // Put in place before start-up, so the music that starts during the launch is recorded
        // too; the true in the pair below is the loop flag.
        var audio = new RecordingAudio();
        using var game = new SavedGame(beforeStartUp: () => Stage.Core.World.Require.Service<AudioDevice>().Backend = audio);
        Assert.Contains((GameMusic.RunTrack, true), audio.Played);

        WindowMgr.Instance.OpenWindow<SettingWindow>();
        game.Host.RunSeconds(0.5f);
        Assert.True(SettingWindow.Instance!.hasOpen);
        game.Host.TapOn(SettingWindow.Instance!.swMusic!);
        game.Step();

        Assert.False(SettingsMgr.Instance.OpenMusic, "the switch was tapped");
        // The one switch has to bring both sources to 0, the music and the sounds, and the second
        // tap has to restore each to its own volume.
        Assert.Equal((0f, 0f), (SoundMgr.Instance.bgSource!.Volume, SoundMgr.Instance.soundSource!.Volume));
        game.Host.TapOn(SettingWindow.Instance.swMusic!);
        game.Step();
        Assert.Equal((GameAudio.MusicVolume, GameAudio.SoundVolume), (SoundMgr.Instance.bgSource!.Volume, SoundMgr.Instance.soundSource!.Volume));

        Press(game, Key.Enter);
        Assert.False(SettingWindow.Instance.hasOpen);
    }
}
