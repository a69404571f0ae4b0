/*
 * Plays the end of a run on the level built by FinishFixture and checks each way it can finish. A
 * test starts a level, feeds values to set the balance, walks to the road's end and then steps the
 * host until the game state or a view shows the moment of interest. Feeding has to come after
 * Start and before WalkToTheEnd, since the balance at the road's end decides the ending: a shared
 * short walk, the house scene or the climb up the reward stair. Two further tests call CreateHouse
 * and the spin directly.
 */
using System.Numerics;
using Stage.Core;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.UI;

namespace TandemRoad.Tests.Battle;

public class FinishTests
{
    /// <summary>
    /// Half a phase, written as a tuple that ItemTypeValue converts implicitly; two of them move
    /// the balance by one phase.
    /// </summary>
    private static readonly ItemTypeValue ManGate = (ItemType.Man, 0.5f);
    private static readonly ItemTypeValue WomanGate = (ItemType.Woman, 0.5f);
    private static readonly ItemTypeValue ManItem = (ItemType.Man, 0.125f);

    private static ItemTypeValue[] Times(int n, ItemTypeValue item) => Enumerable.Repeat(item, n).ToArray();

    public static TheoryData<string, float> ShortFinishes() => new()
    {
        // level partners walk a tenth of the runway; one phase and half a bar ahead, three quarters
        { "even", 0.1f },
        { "one ahead", 0.75f },
    };

    [Theory]
    [MemberData(nameof(ShortFinishes))]
    public void A_couple_not_two_phases_apart_walks_part_of_the_runway_stops_together_and_gets_multiplier_1(string balance, float share)
    {
        using var finish = new FinishFixture();
        finish.Start(18);
        // Three halves are 1.5 phases, which is still short of the two that split the couple.
        if (balance == "one ahead") finish.Feed([ManGate, ManGate, ManGate]);
        finish.WalkToTheEnd();
        var player = finish.Run.Player;
        finish.Run.Host.RunUntil(() => GameStateMgr.Instance.curState == GameState.GameOver, 2000);

        // Even partners stop at 14 + 10 * 0.1 = 15, and a couple one phase apart at 14 + 10 * 0.75
        // = 21.5.
        Assert.Equal(FinishFixture.RoadLength + FinishFixture.RunwayLength * share, player.rewardLength, 3);
        // The distance advances in frame steps, so it may pass the goal by a little but must not
        // stop before it.
        Assert.InRange(player.curDis, player.rewardLength, player.rewardLength + 0.2f);
        Assert.Equal(player.rewardLength, player.targetPos.Z, 0.2f);
        // The couple glides after its goal and stops where the walk ends, a smoothing step short of it.
        Assert.InRange(player.goPlayer!.Transform.Position.Z, player.rewardLength - 1.2f, player.rewardLength);
        // The separate figures stay hidden in this ending, because the couple never splits.
        Assert.False(player.manView!.GameObject.ActiveSelf);
        Assert.False(player.womanView!.GameObject.ActiveSelf);
        Assert.True(GameOverWindow.Instance!.goWin!.ActiveSelf);
        Assert.Equal(1f, GameOverWindow.Instance.baseMul);
        Assert.Equal(BattleState.GameOver, BattleMgr.Instance.state);
    }

    [Fact]
    public void Two_phases_ahead_without_money_the_leader_sits_on_the_sofa_the_other_cleans_and_five_seconds_later_multiplier_1()
    {
        using var finish = new FinishFixture();
        finish.Start(18);
        // Four halves and an eighth come to 2.125 phases: enough for phase 2, but no money is
        // earned yet, and that leads to the sofa instead of the stair.
        finish.Feed([.. Times(4, ManGate), ManItem]);
        var player = finish.Run.Player;
        Assert.Equal(2, player.phaseMan);
        Assert.Equal(0, player.moneyCount);

        finish.WalkToTheEnd();
        // The man's own figure appearing marks the split, and the five seconds are counted from
        // here.
        finish.Run.Host.RunUntil(() => player.manView!.GameObject.ActiveSelf, 600);
        double split = finish.Run.Host.World.Time.Time;
        // Stops short of the five seconds, so the poses can be checked while the state is still
        // Battle.
        finish.Run.Host.RunSeconds(4.5f);

        var level = LevelMgr.Instance;
        Assert.Equal(level.trSofa!.Position, player.manView!.Transform.Position);
        Assert.Equal(level.trHouseWork!.Position, player.womanView!.Transform.Position);
        Assert.True(player.womanView.smoke!.ActiveSelf);
        Assert.False(player.manView.smoke?.ActiveSelf ?? false);
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.curState);
        finish.Run.Host.RunUntil(() => GameStateMgr.Instance.curState == GameState.GameOver, 200);
        Assert.InRange(finish.Run.Host.World.Time.Time - split, 4.9f, 5.3f);
        Assert.Equal(1f, GameOverWindow.Instance!.baseMul);
    }

    [Fact]
    public void Three_phases_behind_the_target_walks_half_again_past_the_reward_point_before_the_woman_climbs()
    {
        using var finish = new FinishFixture();
        finish.Start(18);
        // Six halves for the woman take the man to -3, the far end of the balance, with 60 in
        // money.
        finish.Feed(Times(6, WomanGate));
        var player = finish.Run.Player;
        Assert.Equal(-3, player.phaseMan);
        Assert.Equal(60, player.moneyCount);

        finish.WalkToTheEnd();
        finish.Run.Host.RunUntil(() => player.womanView!.GameObject.ActiveSelf, 600);

        // 14 + 10 * 1.5 = 29, five past the reward point at 24.
        Assert.Equal(FinishFixture.RoadLength + FinishFixture.RunwayLength * 1.5f, player.rewardLength, 3);
        // Tested against 28 and not 29, because the couple's object trails its target.
        Assert.True(player.goPlayer!.Transform.Position.Z > FinishFixture.RoadLength + FinishFixture.RunwayLength + 4f);
        // The first dropped note shows that the climb has begun; by then she must be at the stair,
        // which starts at x = 10.
        finish.Run.Host.RunUntil(() => player.goMoneyList.Count > 0, 600);
        Assert.True(player.womanView!.Transform.Position.X > FinishFixture.StairOrigin.X - 0.5f);
    }

    /// <summary>
    /// In each row the notes times the money per drop give the full stack: 10 * 6, 20 * 3 and 60 *
    /// 1 are all 60.
    /// </summary>
    public static TheoryData<int, int, int> Climbs() => new()
    {
        // level, notes dropped from a stack of 60, money taken per drop
        { 1, 10, 6 },
        { 2, 20, 3 },
        { 5, 60, 1 },
    };

    [Theory]
    [MemberData(nameof(Climbs))]
    public void The_carrier_drops_notes_up_the_stair_until_the_money_runs_out_and_the_step_landed_on_sets_the_multiplier(int level, int notes, int perDrop)
    {
        using var finish = new FinishFixture(steps: 40);
        finish.Start(level);
        finish.Feed(Times(6, ManGate));
        var player = finish.Run.Player;
        Assert.Equal(60, player.moneyCount);
        finish.WalkToTheEnd();

        var counts = new List<int>();
        Vector3? landing = null;
        // The condition runs as the host steps, so it doubles as a recorder: it notes each new
        // money value, and the carrier's position when the house is first seen. That position
        // cannot be read at the end, because he walks on afterwards.
        finish.Run.Host.RunUntil(() =>
        {
            if (counts.Count == 0 || counts[^1] != player.moneyCount) counts.Add(player.moneyCount);
            if (landing is null && HasHouse(LevelMgr.Instance)) landing = player.manView!.Transform.Position;
            return GameStateMgr.Instance.curState == GameState.GameOver;
        }, 3000);

        Assert.Equal(notes, player.goMoneyList.Count);
        // Neighbouring values must differ by exactly one drop, which also rules out two drops
        // between two samples.
        Assert.All(counts.Zip(counts.Skip(1)), pair => Assert.Equal(perDrop, pair.First - pair.Second));
        Assert.Equal(0, player.moneyCount);
        Assert.NotNull(landing);
        // By default step k is worth k + 1. A landing at x = 40 gives (40 - 10) / 3 - 1 = step 9,
        // so the multiplier is 10.
        float mul = StepUnder(landing.Value) + 1;
        Assert.Equal(mul, GameOverWindow.Instance!.baseMul);
        Assert.All(player.goMoneyList, n => Assert.Equal(Vector3.Zero, n.Transform.LocalScale));
        var house = HouseOf(LevelMgr.Instance);
        Assert.Equal("EndHouse_" + PlayerMgr.HouseClass((int)mul), house.Name.Replace("(Clone)", ""));
        // For multiplier 10 this is x = 30 and y = 9 * 1.5 + 4.02 = 17.52, local to the stair.
        Assert.Equal(new Vector3(mul * 3f, (mul - 1) * 1.5f + 4.02f, 0f), house.Transform.LocalPosition);
        // The carrier and the other partner walk off past the house.
        Assert.True(player.manView!.Transform.Position.X > landing.Value.X + 10f);
    }

    /// <summary>
    /// Polled during the run, so it must cope with a stair that is not there and answer false,
    /// where HouseOf fails the test.
    /// </summary>
    private static bool HasHouse(LevelMgr level)
    {
        var stair = level.goStair?.Transform;
        if (stair is null) return false;
        for (int i = 0; i < stair.ChildCount; i++)
            if (stair.GetChild(i).Name.StartsWith("EndHouse_", StringComparison.Ordinal)) return true;
        return false;
    }

    // The stair step whose top is under a world point (steps are 3 apart along x from the stair's origin).
    private static int StepUnder(Vector3 world) => (int)MathF.Round((world.X - FinishFixture.StairOrigin.X) / 3f) - 1;

    private static GameObject HouseOf(LevelMgr level)
    {
        var stair = level.goStair!.Transform;
        for (int i = 0; i < stair.ChildCount; i++)
            if (stair.GetChild(i).Name.StartsWith("EndHouse_", StringComparison.Ordinal)) return stair.GetChild(i).GameObject;
        throw new Xunit.Sdk.XunitException("no house on the stair");
    }

    [Fact]
    public void A_landing_on_a_step_worth_12_builds_the_size_10_house_and_car_on_step_12_and_the_result_shows_12()
    {
        // Every step is worth 12, so the expected result does not depend on where the carrier
        // lands.
        using var finish = new FinishFixture(steps: 40, mulOfStep: _ => 12f);
        finish.Start(18);
        // 2.625 phases: still phase 2, but one gate more than in the sofa test, and here there is
        // money to climb with.
        finish.Feed([.. Times(4, ManGate), ManGate, ManItem]);
        var player = finish.Run.Player;
        Assert.True(player.moneyCount > 0);
        finish.WalkToTheEnd();
        finish.Run.Host.RunUntil(() => GameStateMgr.Instance.curState == GameState.GameOver, 3000);

        Assert.Equal(12f, GameOverWindow.Instance!.baseMul);
        Assert.Equal("12X", GameOverWindow.Instance.txtBtnCollectMul!.Content);
        var stair = LevelMgr.Instance.goStair!.Transform;
        // Accepts the name with or without the clone suffix.
        var house = stair.Find("EndHouse_10(Clone)") ?? stair.Find("EndHouse_10");
        var car = stair.Find("Car_10(Clone)") ?? stair.Find("Car_10");
        Assert.NotNull(house);
        Assert.NotNull(car);
        // x is 12 * 3 and y is 11 * 1.5 + 4.02. The house takes its place from the multiplier, not
        // from the step's index.
        Assert.Equal(new Vector3(36f, 20.52f, 0f), house!.LocalPosition);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(MathX.Euler(-90f, 0f, 90f), house.LocalRotation)) > 0.9999f);
        Assert.Equal(Vector3.Zero, car!.LocalScale);
    }

    /// <summary>
    /// The rows sit on both sides of the size limits: 4 still gets house 1 and 5 gets house 5, 14
    /// gets house 10 and 15 gets house 15. Multiplier 0 is accepted too and lands one step lower,
    /// at -1.5 + 4.02 = 2.52.
    /// </summary>
    public static TheoryData<int, string, float, float> Houses() => new()
    {
        { 0, "EndHouse_1", 0f, 2.52f },
        { 4, "EndHouse_1", 12f, 8.52f },
        { 5, "EndHouse_5", 15f, 10.02f },
        { 14, "EndHouse_10", 42f, 23.52f },
        { 15, "EndHouse_15", 45f, 25.02f },
    };

    [Theory]
    [MemberData(nameof(Houses))]
    public void CreateHouse_puts_the_house_of_the_multipliers_size_on_its_step_and_sends_the_car_off_shrinking(int mul, string template, float x, float y)
    {
        using var finish = new FinishFixture();
        // CreateHouse needs a started level because it places its objects under that level's
        // stair; no run is needed.
        finish.Start(18);

        finish.Run.Player.CreateHouse(mul);

        var stair = LevelMgr.Instance.goStair!.Transform;
        var house = HouseOf(LevelMgr.Instance);
        Assert.Equal(template, house.Name.Replace("(Clone)", ""));
        Assert.Equal(new Vector3(x, y, 0f), house.Transform.LocalPosition);
        // Single fails both when no car was made and when there is more than one.
        var car = Enumerable.Range(0, stair.ChildCount).Select(stair.GetChild).Single(t => t.Name.StartsWith("Car_", StringComparison.Ordinal));
        Assert.Equal(new Vector3(x, y, 0f) + new Vector3(2.5f, 1.5f, 0f), car.LocalPosition);
        // The car is still full size after 0.7 seconds. At 1.9 seconds in total it has shrunk to
        // nothing, 5 higher and 2 back along z from where it began.
        finish.Run.Host.RunSeconds(0.7f);
        Assert.Equal(Vector3.One, car.LocalScale);
        finish.Run.Host.RunSeconds(1.2f);
        Assert.Equal(Vector3.Zero, car.LocalScale);
        Assert.Equal(new Vector3(x, y, 0f) + new Vector3(2.5f, 6.5f, -2f), car.LocalPosition);
    }

    [Fact]
    public void During_the_spin_the_couple_stands_still_with_the_finger_down_and_walks_on_after_it()
    {
        using var finish = new FinishFixture();
        finish.Start(18);
        var player = finish.Run.Player;
        finish.Run.StartRun();
        // Lets the couple get going first, so that standing still during the spin is a real
        // change.
        finish.Run.Host.RunSeconds(0.5f);
        var man = new GameObject("ManSpot").Transform;
        var woman = new GameObject("WomanSpot").Transform;
        man.Position = player.goPlayer!.Transform.Position + new Vector3(-3f, 0f, 2f);
        woman.Position = player.goPlayer.Transform.Position + new Vector3(3f, 0f, 2f);

        CoDelegator.Start(player.StartSpin(man, woman, 4f));
        // Read straight after the coroutine starts and compared exactly later, so even one frame
        // of walking during the spin would fail the test.
        float at = player.curDis;
        finish.Run.Host.RunSeconds(3f);

        Assert.True(player.isSpin);
        // The finger is still held, so it is the spin that stops the walk, and the couple can go
        // on afterwards without a new touch.
        Assert.True(player.isTouch);
        Assert.Equal(at, player.curDis);
        Assert.True(player.manView!.GameObject.ActiveSelf);
        Assert.Equal(man.Position, player.manView.Transform.Position);

        CoDelegator.Start(player.ExitSpin());
        // Time for the exit to play out, after which the separate figures are hidden again.
        finish.Run.Host.RunSeconds(2.2f);
        Assert.False(player.isSpin);
        Assert.False(player.manView.GameObject.ActiveSelf);
        finish.Run.Host.RunSeconds(0.5f);
        Assert.True(player.curDis > at + 2f);
    }
}
