using Stage.Audio;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Feedback;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Desktop;

/// <summary>The sounds a player hears, told by the clip names the game asks its sound device for, in whole runs played by the bot.</summary>
public class GameSoundsTests
{
    private static SavedGame Start(RecordingAudio audio, Action<Stage.Storage.SqliteSettingsStore>? seed = null) =>
        new(beforeLaunch: seed, beforeStartUp: () => Stage.Core.World.Require.Service<AudioDevice>().Backend = audio);

    private static List<string> Sounds(RecordingAudio audio) => audio.Played.Where(p => !p.Loop).Select(p => p.Clip).ToList();

    private static int Count(List<string> sounds, string clip) => sounds.Count(s => s == clip);

    public static TheoryData<AutoPlayStrategy, string, string, string> Runs => new()
    {
        // Playing for the target: her or his gates rise and the phases step up.
        { AutoPlayStrategy.target, GameSounds.GateUp, GameSounds.GateDown, GameSounds.PhaseUp },
        // Playing for the other partner: the gates passed drop and the phases step down.
        { AutoPlayStrategy.other, GameSounds.GateDown, GameSounds.GateUp, GameSounds.PhaseDown },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_sounds_its_gates_and_phases_from_the_targets_side_and_ends_with_its_result(
        AutoPlayStrategy strategy, string moreGate, string fewerGate, string phase)
    {
        var audio = new RecordingAudio();
        using var game = Start(audio);
        AutoPlayer.Attach(strategy);

        Assert.True(game.Host.RunUntil(() => GameStateMgr.Instance.curState == GameState.GameOver && BattleMgr.Instance.state == BattleState.GameOver, 60 * 60 * 2), "the run did not end");
        game.Host.RunSeconds(0.5f);
        var sounds = Sounds(audio);

        Assert.True(Count(sounds, moreGate) > Count(sounds, fewerGate), $"{moreGate} {Count(sounds, moreGate)} times, {fewerGate} {Count(sounds, fewerGate)} times");
        Assert.Contains(phase, sounds);
        Assert.Contains(GameSounds.Pickup, sounds);
        // Whoever leads carries the money up the stair, lands on a multiplier, and the run is won.
        Assert.Equal((1, 0), (Count(sounds, GameSounds.Win), Count(sounds, GameSounds.Lose)));
        int firstNote = sounds.IndexOf(GameSounds.NoteDrop);
        int landing = sounds.IndexOf(GameSounds.Multiplier);
        Assert.True(firstNote >= 0 && landing > firstNote && sounds.IndexOf(GameSounds.Win) > landing, string.Join(",", sounds));
    }

    [Fact]
    public void Collecting_clicks_chimes_coins_at_the_counter_and_screens_that_pop_up_open_with_a_sound()
    {
        var audio = new RecordingAudio();
        using var game = Start(audio);
        AutoPlayer.Attach(AutoPlayStrategy.target);
        Assert.True(game.Host.RunUntil(() => BattleMgr.Instance.state == BattleState.GameOver, 60 * 60 * 2), "the run did not end");
        game.Host.RunSeconds(0.5f);
        audio.Played.Clear();

        game.Host.RunUntil(() => LevelMgr.Instance.Level == 19, 60 * 20);
        var collected = Sounds(audio);
        Assert.Contains(GameSounds.Button, collected);
        Assert.Contains(GameSounds.Coin, collected);
        Assert.True(collected.IndexOf(GameSounds.Button) < collected.IndexOf(GameSounds.Coin), string.Join(",", collected));

        audio.Played.Clear();
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        game.Step();
        Assert.Equal([GameSounds.ScreenOpen], Sounds(audio));
    }

    [Fact]
    public void The_wheel_ticks_once_a_sector_passes_the_pin_and_sounds_its_stop()
    {
        var audio = new RecordingAudio();
        using var game = Start(audio);
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        game.Host.RunSeconds(0.5f);
        audio.Played.Clear();

        game.Host.TapOn(SpinWindow.Instance!.btnSpin!);
        game.Host.RunUntil(() => !SpinWindow.Instance.IsSpinning, 60 * 20);
        var sounds = Sounds(audio);

        int sectors = SpinMgr.Instance.infoList.Count;
        int ticks = Count(sounds, GameSounds.WheelTick);
        // Two to four turns, each passing every sector edge; the repeat guard may swallow the fastest ones.
        Assert.InRange(ticks, sectors, sectors * 5);
        Assert.Equal(GameSounds.Button, sounds[0]);
        Assert.Equal(GameSounds.WheelStop, sounds.Last(s => s != GameSounds.Coin));
    }
}
