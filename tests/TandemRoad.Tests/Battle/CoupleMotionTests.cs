using System.Numerics;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Battle;

/// <summary>The couple walks only while a finger is down, steers by sideways drags and keeps to the ground.</summary>
public class CoupleMotionTests
{
    private static RunFixture Started(float stepZ = 1000f)
    {
        var run = new RunFixture();
        run.WriteLevel(18, roadLength: 30f, stepZ: stepZ);
        run.Start();
        return run;
    }

    [Fact]
    public void The_couple_waits_for_the_first_sideways_drag_and_then_walks_only_while_the_finger_is_down()
    {
        using var run = Started();
        var player = run.Player;
        Assert.Equal(BattleState.Wait, BattleMgr.Instance.state);

        // A press without sideways movement does not start the run.
        run.Press();
        run.Host.Step(30);
        Assert.Equal(BattleState.Wait, BattleMgr.Instance.state);
        Assert.Equal(0f, player.curDis);
        run.Lift();

        run.StartRun();
        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);
        run.Host.Step(60);
        // Seven units a second along the road, and the root stands on the road at that distance.
        Assert.InRange(player.curDis, 7f * 60 / 60f, 7f * 62 / 60f);
        Assert.Equal(player.curDis, player.goPlayer!.Transform.Position.Z, 3);

        run.Lift();
        float stopped = player.curDis;
        var root = player.goPlayer.Transform.Position;
        run.Host.Step(60);
        Assert.Equal(stopped, player.curDis);
        Assert.Equal(root, player.goPlayer.Transform.Position);

        run.Press();
        run.Host.Step(10);
        Assert.True(player.curDis > stopped);
    }

    public static TheoryData<float[], float> Drags => new()
    {
        // pixels of each drag event -> steering target: 7 units of road over a fifteenth of the 540-pixel screen
        { [6f], 7f / 540f * 6f * 15f },
        { [-6f], -7f / 540f * 6f * 15f },
        { [36f], 3.5f },
        { [36f, 36f, 36f], 3.5f },
        { [-200f], -3.5f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_moves_the_steering_target_by_its_gain_from_where_the_couple_stands_clamped_to_the_road(float[] drags, float expected)
    {
        using var run = Started();
        run.StartRun();
        Assert.Equal((BattleState.Game, true, false, 30f), (BattleMgr.Instance.state, run.Player.canCtrl, run.Player.isEnd, run.Player.length));
        foreach (var dx in drags) run.Drag(dx);
        Assert.Equal(expected, run.Player.modelTargetPos.X, 3);
    }

    [Fact]
    public void Several_drag_events_in_one_frame_do_not_add_up()
    {
        using var run = Started();
        run.StartRun();
        var at = run.Host.World.Pointer.Position;
        run.Host.PointerMove(at.X + 3f, at.Y);
        run.Host.PointerMove(at.X + 6f, at.Y);
        run.Host.Step();
        // Each event is measured from where the model stands, which has not moved within the frame.
        Assert.Equal(7f / 540f * 3f * 15f, run.Player.modelTargetPos.X, 3);
    }

    [Fact]
    public void The_model_glides_to_the_steering_target_while_the_finger_is_down_and_holds_still_when_it_is_lifted()
    {
        using var run = Started();
        run.StartRun();
        run.Drag(12f);
        float target = run.Player.modelTargetPos.X;
        run.Host.Step(60);
        Assert.Equal(target, run.Player.model!.LocalPosition.X, 2);

        run.Drag(-24f);
        run.Lift();
        float x = run.Player.model.LocalPosition.X;
        run.Host.Step(60);
        Assert.Equal(x, run.Player.model.LocalPosition.X);
    }

    [Fact]
    public void Drags_are_ignored_while_a_lane_snap_holds_the_steering_and_count_again_once_it_is_freed()
    {
        using var run = Started();
        run.StartRun();
        var player = run.Player;

        player.ChangeTargetX(1.25f);
        Assert.False(player.canCtrl);
        run.Drag(30f);
        Assert.Equal(1.25f, player.modelTargetPos.X);

        // A second snap while locked changes nothing.
        player.ChangeTargetX(-2f);
        Assert.Equal(1.25f, player.modelTargetPos.X);

        player.CanCtrl();
        run.Drag(30f);
        Assert.Equal(3.5f, player.modelTargetPos.X);
    }

    [Fact]
    public void The_couple_climbs_onto_raised_ground_only_while_walking()
    {
        using var run = Started(stepZ: 5f);
        run.StartRun();
        run.Host.RunUntil(() => run.Player.curDis > 12f);
        Assert.Equal(1.5f, run.Player.model!.LocalPosition.Y, 2);

        // Lifting the finger freezes the height as well as the distance.
        run.Lift();
        float y = run.Player.model.LocalPosition.Y;
        run.Host.Step(30);
        Assert.Equal(y, run.Player.model.LocalPosition.Y);
    }

    [Fact]
    public void Reaching_the_road_s_end_hands_the_couple_over_to_the_finish()
    {
        using var run = Started();
        run.StartRun();
        var player = run.Player;
        Assert.True(run.Host.RunUntil(() => player.isEnd, 600));
        Assert.True(player.curDis >= player.length);
        Assert.Equal(30f, player.length, 1);
    }

    [Fact]
    public void Holding_the_finger_walks_the_couple_along_the_shipped_level_18_to_its_end_on_the_road_surface()
    {
        using var run = new RunFixture();
        run.Start();
        var player = run.Player;
        run.StartRun();
        Assert.True(player.length > 100f);
        int frames = 0;
        float lowest = float.MaxValue, highest = float.MinValue;
        int offRoad = 0;
        while (!player.isEnd && frames++ < 60 * 60)
        {
            // Steer a little now and then, as a player would.
            if (frames % 90 == 0) run.Drag(frames % 180 == 0 ? 8f : -8f);
            else run.Host.Step();
            if (frames > 30)
            {
                lowest = MathF.Min(lowest, player.modelTargetPos.Y);
                highest = MathF.Max(highest, player.modelTargetPos.Y);
                if (player.hit.Collider?.GameObject.Name is not ("Road" or "Runway" or "Block" or "Step0" or "Step1" or "Step2")) offRoad++;
            }
        }
        Assert.True(player.isEnd);
        // About length / speed seconds of walking.
        Assert.InRange(frames, (int)(player.length / player.speed * 60f) - 5, (int)(player.length / player.speed * 60f) + 90);
        // The ground ray found the road (its raised stretches, and at its end the finish runway) all the
        // way, and the height target stays on those surfaces: the road's, or a raised stretch's 1.5 above it.
        Assert.Equal(0, offRoad);
        Assert.InRange(lowest, -0.5f, 0.5f);
        Assert.InRange(highest, -0.5f, 1.5f + 0.5f);
    }

    [Fact]
    public void After_a_finished_run_the_couple_starts_the_next_level_fresh_at_the_road_s_start()
    {
        using var run = new RunFixture();
        run.WriteLevel(18, roadLength: 12f);
        run.WriteLevel(19, roadLength: 30f);
        run.Start();
        var player = run.Player;
        run.StartRun();
        run.Drag(20f);
        run.Post(SendType.ChangeTarget, ItemType.Woman);
        run.Post(SendType.GetItem, ItemType.Man, 0.5f);
        run.Post(SendType.GetItem, ItemType.Man, 0.5f);
        Assert.True(run.Host.RunUntil(() => player.isEnd, 600));
        // The finish ends on the result screen.
        run.Host.RunUntil(() => GameStateMgr.Instance.curState == GameState.GameOver, 900);
        run.Lift();
        // From level 2 on the finish shows an interstitial advertisement; the player closes it.
        Assert.True(run.Host.CloseInterstitial());

        // What the result screen's next button does.
        BattleMgr.Instance.state = BattleState.GameOver;
        LevelMgr.Instance.NextLevel();
        player.Reset();
        GameStateMgr.Instance.SwitchState(GameState.Battle);
        // The result screen and its dimmer fade out before the touch area is free again.
        run.Host.RunSeconds(0.5f);

        Assert.Equal((0, 0, 0f), (player.phaseMan, player.phaseWoman, player.progress));
        Assert.Equal(System.Numerics.Vector3.Zero, player.goPlayer!.Transform.Position);
        Assert.Equal(System.Numerics.Quaternion.Identity, player.goPlayer.Transform.Rotation);
        Assert.Equal(System.Numerics.Vector3.Zero, player.model!.LocalPosition);
        Assert.False(player.goCanvas!.ActiveSelf);
        Assert.True(player.imgMan!.Enabled && player.imgWoman!.Enabled);
        Assert.False(player.isTouch);

        run.StartRun();
        Assert.Equal((false, false, true), (player.isEnd, player.haveChange, player.canCtrl));
        Assert.Equal(30f, player.length, 1);
        run.Host.Step(30);
        Assert.InRange(player.curDis, 3f, 4.5f);
        Assert.Equal(0f, player.model.LocalPosition.X, 3);
    }
}
