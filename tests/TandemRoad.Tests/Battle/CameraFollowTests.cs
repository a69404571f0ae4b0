/*
 * Checks where the camera rig and the camera inside it stand in each phase of a run, on a short
 * written level. Two layers matter: the rig moves through the world at an offset from its target,
 * while the camera has a local pose within the rig. Tests therefore compare local positions for
 * the start, run and finish poses, and world positions for the shop point and the reward end. Each
 * test begins in the Wait state through Started, calls the rig or the player, and lets frames pass
 * only where the move takes time.
 */
using System.Numerics;
using Stage.Core;
using TandemRoad.Battle;
using TandemRoad.Framework;

namespace TandemRoad.Tests.Battle;

/// <summary>The camera rig: the start pose, the run pose, fixed camera points and the fly-back from the reward end.</summary>
public class CameraFollowTests
{
    /// <summary>
    /// Local to the rig, so it holds wherever the rig stands; it is expected both before a run and
    /// after leaving the shop view.
    /// </summary>
    private static readonly Vector3 StartPose = new(0f, 0.56f, -3.3f);

    /// <summary>
    /// Leaves the battle waiting; a test that needs the rig to follow calls StartRun itself. The
    /// caller disposes the fixture.
    /// </summary>
    private static RunFixture Started()
    {
        var run = new RunFixture();
        run.WriteLevel(18, roadLength: 40f);
        run.Start();
        return run;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value of the dot
    /// product. The limit of 0.9999 allows about 1.6 degrees of difference.
    /// </summary>
    private static void AssertRotation(Vector3 euler, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(MathX.Euler(euler), actual)) > 0.9999f, $"expected {euler}, got {MathX.ToEuler(actual)}");

    [Fact]
    public void The_camera_waits_in_the_start_pose_and_turns_to_the_run_pose_when_the_run_starts()
    {
        using var run = Started();
        var rig = CameraFollowProxy.Instance;
        var camera = rig.camera!;
        AssertNear(StartPose, camera.LocalPosition);
        AssertRotation(new Vector3(18f, 0f, 0f), camera.LocalRotation);
        Assert.False(rig.isFollow);

        run.StartRun();
        Assert.True(rig.isFollow);
        run.Host.RunSeconds(0.6f);
        // A zero local pose means that the camera coincides with the rig, so from here the rig's
        // offset alone decides the view.
        AssertNear(Vector3.Zero, camera.LocalPosition);
        AssertRotation(Vector3.Zero, camera.LocalRotation);
    }

    [Fact]
    public void The_rig_keeps_its_template_offset_to_the_couple_while_following()
    {
        using var run = Started();
        var rig = CameraFollowProxy.Instance;
        Assert.Equal(new Vector3(0f, 5f, -8f), rig.offset);
        run.StartRun();
        // The sideways drag makes the couple leave the middle, so the offset is checked across the
        // road as well as along it.
        run.Drag(20f);
        run.Host.RunSeconds(2f);
        AssertNear(run.Player.model!.LocalPosition + rig.offset, rig.Transform.LocalPosition, 0.05f);
    }

    [Theory]
    [InlineData("RotateToMoney", -4f, -8f, 0f, 1.5f, 1f, -3f)]
    [InlineData("RotateToHouse", 0.522f, -2.737f, -0.187f, 0.26f, 0.75f, -6.8f)]
    public void The_finish_poses_place_the_camera_in_half_a_second(string pose, float rx, float ry, float rz, float x, float y, float z)
    {
        using var run = Started();
        var rig = CameraFollowProxy.Instance;
        if (pose == "RotateToMoney") rig.RotateToMoney();
        else rig.RotateToHouse();
        // Just past the half second the move may take, so a slower one fails.
        run.Host.RunSeconds(0.55f);
        AssertNear(new Vector3(x, y, z), rig.camera!.LocalPosition);
        AssertRotation(new Vector3(rx, ry, rz), rig.camera.LocalRotation);
    }

    [Fact]
    public void The_shop_view_puts_the_camera_on_the_shop_point_at_once_and_the_game_view_brings_it_back()
    {
        using var run = Started();
        var player = run.Player;
        var rig = CameraFollowProxy.Instance;
        var shop = player.shopCamera!;

        // No frame runs between the call and the checks, so a camera that glided to the shop point
        // would fail here.
        player.ChangeViewToShop();
        AssertNear(shop.Position, rig.camera!.Position);
        AssertRotation(shop.EulerAngles, rig.camera.Rotation);
        Assert.False(rig.isFollow);
        Assert.False(player.goLight!.ActiveSelf);
        Assert.True(player.goShopLight!.ActiveSelf);

        player.ChangeViewToGame();
        AssertNear(StartPose, rig.camera.LocalPosition);
        Assert.True(player.goLight.ActiveSelf);
        Assert.False(player.goShopLight.ActiveSelf);
    }

    [Fact]
    public void In_end_camera_mode_a_level_starts_at_the_reward_end_and_the_fly_back_starts_the_run()
    {
        using var run = Started();
        var player = run.Player;
        var rig = CameraFollowProxy.Instance;

        player.ChangeCameraSet();
        Assert.True(player.isCameraShowEnd);
        // The mode is switched before Reset, because the rig's place at the reward end is checked
        // as the result of that Reset.
        player.Reset();
        Assert.False(rig.isFollow);
        AssertNear(LevelMgr.Instance.trRewardPos!.Position + rig.offset, rig.Transform.Position);

        rig.BackToStart();
        // The two waits bracket the flight: after 0.5 s the run must not have begun, and by 1.1 s
        // in all the rig is back and the battle is in Game.
        run.Host.RunSeconds(0.5f);
        Assert.Equal(BattleState.Wait, BattleMgr.Instance.state);
        run.Host.RunSeconds(0.6f);
        AssertNear(player.model!.Position + rig.offset, rig.Transform.Position);
        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);
        Assert.True(rig.isFollow);
    }

    [Fact]
    public void After_a_change_of_target_the_rig_follows_that_figure_with_the_same_offset()
    {
        using var run = Started();
        var rig = CameraFollowProxy.Instance;
        var man = run.Player.model!.Find("man")!;
        run.StartRun();
        rig.ChangeTarget(man);
        Assert.Same(run.Player.model, rig.Transform.Parent);
        // The man is moved within the model, which is now also the rig's parent, so both local
        // positions share one space. With the offset (0, 5, -8) the rig should settle near (-2, 5,
        // -5).
        man.LocalPosition = new Vector3(-2f, 0f, 3f);
        run.Host.RunSeconds(2f);
        AssertNear(man.LocalPosition + rig.offset, rig.Transform.LocalPosition, 0.05f);
    }
}
