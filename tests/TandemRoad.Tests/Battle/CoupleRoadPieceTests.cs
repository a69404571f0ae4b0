/*
 * Exercises the requests that gates, stairs and drops make of the player, without placing those
 * pieces on the road. Gate choices are posted as ChangeTarget messages, while stair walks and
 * falls are started directly as coroutines. These share the steering lock: a stair walk takes it
 * and gives it back at the end, and a fall does not begin while it is held. Several checks
 * therefore come right after the start of a coroutine, before another frame has run.
 */
using TandemRoad.Battle;
using TandemRoad.Framework;

namespace TandemRoad.Tests.Battle;

/// <summary>What the road's pieces ask of the couple: the target choice, stairs and falls.</summary>
public class CoupleRoadPieceTests
{
    /// <summary>
    /// The default stepZ of 1000 lies far beyond the 200 of road, so the ground stays flat unless a
    /// test asks for a nearer step.
    /// </summary>
    private static RunFixture Running(float stepZ = 1000f, float stepHeight = 1.5f)
    {
        var run = new RunFixture();
        run.WriteLevel(18, roadLength: 200f, stepZ: stepZ, stepHeight: stepHeight);
        run.Start();
        run.StartRun();
        return run;
    }

    [Theory]
    [InlineData(ItemType.Man, ItemType.Woman)]
    [InlineData(ItemType.Woman, ItemType.Man)]
    public void Only_the_first_select_gate_of_a_run_picks_the_target(ItemType first, ItemType second)
    {
        using var run = Running();
        var player = run.Player;
        Assert.False(player.goCanvas!.ActiveSelf);

        // Both messages arrive in the same run; haveChange is set by the first, and the second
        // must leave the target, the canvas and the images as they are.
        run.Post(SendType.ChangeTarget, first);
        run.Post(SendType.ChangeTarget, second);

        Assert.True(player.haveChange);
        Assert.Equal(first, player.targetType);
        Assert.True(player.goCanvas.ActiveSelf);
        Assert.Equal(first == ItemType.Man, player.imgMan!.Enabled);
        Assert.Equal(first == ItemType.Woman, player.imgWoman!.Enabled);
    }

    [Fact]
    public void The_next_run_may_pick_again()
    {
        using var run = Running();
        run.Post(SendType.ChangeTarget, ItemType.Woman);
        run.Lift();
        // The result screen ends the run; its restart resets the couple and the level.
        BattleMgr.Instance.state = BattleState.GameOver;
        // The first choice was the woman, so the man being accepted below shows that haveChange
        // was cleared and not merely that the old target was kept.
        run.Player.Reset();
        LevelMgr.Instance.ResetLevel();
        run.StartRun();
        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);
        Assert.False(run.Player.haveChange);
        run.Post(SendType.ChangeTarget, ItemType.Man);
        Assert.Equal(ItemType.Man, run.Player.targetType);
    }

    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(3f, 0.5f)]
    public void A_stair_walk_moves_the_height_at_walking_speed_with_steering_locked_then_frees_it(float from, float to)
    {
        // Walking down starts on a raised floor of the starting height.
        using var run = Running(stepZ: from > 0f ? 1f : 1000f, stepHeight: MathF.Max(from, 1f));
        var player = run.Player;
        // Walking down needs the model to be on the raised floor first; otherwise the walk would
        // start from the wrong height.
        if (from > 0f) Assert.True(run.Host.RunUntil(() => MathF.Abs(player.model!.LocalPosition.Y - from) < 0.01f, 120));

        CoDelegator.Start(player.WalkStair(2f, to, true));
        // The lock and the new sideways target are in place as soon as the coroutine starts, with
        // no frame in between.
        Assert.True(player.isStair);
        Assert.False(player.canCtrl);
        Assert.Equal(2f, player.modelTargetPos.X);
        run.Drag(-40f);
        Assert.Equal(2f, player.modelTargetPos.X);

        // Read after the drag, so that any height gained up to then is not counted in the six
        // measured frames. At 7 units a second, six frames move the target by about 0.7, up or
        // down by the sign.
        float start = player.modelTargetPos.Y;
        run.Host.Step(6);
        float expected = start + MathF.Sign(to - from) * 6 * RunFixture.Step * player.speed;
        Assert.Equal(expected, player.modelTargetPos.Y, 3);

        Assert.True(run.Host.RunUntil(() => !player.isStair, 120));
        Assert.True(player.canCtrl);
        // The height target drops its last overshoot: it is where the model stands now.
        Assert.Equal(player.model!.LocalPosition.Y, player.modelTargetPos.Y);
        Assert.InRange(player.model.LocalPosition.Y, Math.Min(from, to) - 0.8f, Math.Max(from, to) + 0.8f);
    }

    [Fact]
    public void A_stair_entered_during_a_stair_walk_starts_no_second_walk()
    {
        using var run = Running();
        var player = run.Player;
        CoDelegator.Start(player.WalkStair(0f, 1f, false));
        // The second walk asks for height 10, far from the first one's 1, so a final height below
        // 2 shows that it had no effect.
        var second = CoDelegator.Start(player.WalkStair(0f, 10f, false));
        Assert.False(second.IsRunning);
        Assert.True(run.Host.RunUntil(() => !player.isStair, 120));
        Assert.True(player.model!.LocalPosition.Y < 2f);
    }

    [Fact]
    public void A_fall_does_nothing_while_steering_is_locked()
    {
        using var run = Running();
        var player = run.Player;
        // A height of 2 gives the fall something to change. ChangeTargetX then takes the steering
        // lock, so the first Fall ends at once and the 2 remains.
        player.targetPos.Y = 2f;
        player.ChangeTargetX(0f);
        var locked = CoDelegator.Start(player.Fall(0f));
        Assert.False(locked.IsRunning);
        Assert.Equal(2f, player.targetPos.Y);

        // With the lock released the same call runs over several frames and must end on exactly
        // the height it was given.
        player.CanCtrl();
        var fall = CoDelegator.Start(player.Fall(0f));
        Assert.True(run.Host.RunUntil(() => !fall.IsRunning, 300));
        Assert.Equal(0f, player.targetPos.Y);
    }
}
