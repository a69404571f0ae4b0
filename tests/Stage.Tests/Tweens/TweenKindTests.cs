/*
 * Starts one kind of tween per test on fresh objects and compares the driven property with values
 * worked out by hand, usually half way and at the end. Linear easing is set where a value part way
 * is checked, so that progress equals elapsed time over duration; elsewhere the default ease
 * serves, as only the end matters. Coarse steps suit the exact checks, while some shake tests run
 * at 60 frames per second to sample the swings. Label and Bar are minimal targets for the fade and
 * fill tweens.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Tweens;

namespace Stage.Tests.Tweens;

/// <summary>What each kind of tween drives: rotations, relative and single-axis moves, shakes, fades, fills, values.</summary>
public class TweenKindTests
{
    /// <summary>
    /// A binary fraction, so 8 steps add up to exactly 1 s and the half-way frames fall exactly
    /// half way.
    /// </summary>
    private const float Step = 0.125f;

    private static Transform Thing(string name = "thing") => new GameObject(name).Transform;

    /// <summary>
    /// Shifting by 180 before wrapping and back after it gives the distance the short way round:
    /// for 0 and 360, -360 + 180 wraps to 180, and the result is 0.
    /// </summary>
    private static float AngleBetween(float a, float b) => MathF.Abs(MathX.Wrap360(a - b + 180f) - 180f);

    /// <summary>
    /// From 0 to 270 the short way is 90 degrees backwards, so half way is -45, read as 315.
    /// Through every Euler angle, half way is simply 135.
    /// </summary>
    [Theory]
    // local?, shortest way?, yaw read half way from 0 towards 270
    [InlineData(false, true, 315f)]
    [InlineData(false, false, 135f)]
    [InlineData(true, true, 315f)]
    [InlineData(true, false, 135f)]
    public void Rotation_goes_the_shortest_way_or_through_every_euler_angle(bool local, bool shortestWay, float halfWayYaw)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        var to = new Vector3(0f, 270f, 0f);
        if (local)
        {
            var parent = Thing("parent");
            // The parent's yaw makes local and world angles differ, so a local tween that wrote
            // the world rotation would be caught.
            parent.LocalRotation = MathX.Euler(0f, 40f, 0f);
            t.SetParent(parent, worldPositionStays: false);
            t.TweenLocalRotate(to, 1f, shortestWay).SetEase(Ease.Linear);
        }
        else t.TweenRotate(to, 1f, shortestWay).SetEase(Ease.Linear);

        host.Step(4);
        Assert.Equal(halfWayYaw, (local ? t.LocalEulerAngles : t.EulerAngles).Y, 2);
        host.Step(4);
        Assert.Equal(270f, (local ? t.LocalEulerAngles : t.EulerAngles).Y, 2);
        // Parent and child turn about the same axis, so the world yaw is the sum 40 + 270 = 310.
        if (local) Assert.Equal(310f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void Relative_euler_turn_spins_several_times_and_ends_on_the_start_angle_plus_the_turn()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var wheel = Thing("wheel");
        wheel.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        // A turn of 1125 degrees is three full circles plus 45. It needs shortestWay false, since
        // the shortest way to the same final angle would be a turn of only 45.
        wheel.TweenLocalRotate(new Vector3(0f, 0f, 1080f + 45f), 1f, shortestWay: false).SetRelative().SetEase(Ease.Linear);

        host.Step(2);
        // After a quarter of the time the wheel has turned 281.25 degrees, so it reads 30 + 281.25
        // = 311.25.
        Assert.Equal(MathX.Wrap360(30f + 1125f / 4f), wheel.LocalEulerAngles.Z, 2);
        host.Step(6);
        // 30 + 1125 = 1155, and without three full circles that is 75.
        Assert.Equal(75f, wheel.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Quaternion_rotation_ends_exactly_on_the_given_rotation()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        var goal = MathX.Euler(10f, 200f, -30f);
        t.TweenRotate(goal, 0.5f);

        host.Step(4);

        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared: close to 1 means equal either way.
        Assert.True(MathF.Abs(Quaternion.Dot(goal, t.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Move_by_is_relative_to_where_the_tween_starts_in_world_or_local_space()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var parent = Thing("parent");
        // The offset and the scale of the parent keep the two spaces apart, so a local move
        // mistaken for a world move would end elsewhere.
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f);
        var car = Thing("car");
        car.SetParent(parent, worldPositionStays: false);
        car.LocalPosition = new Vector3(1f, 1f, 1f);
        var coin = Thing("coin");
        coin.Position = new Vector3(3f, 0f, 0f);

        car.TweenLocalMoveBy(new Vector3(0f, 5f, -2f), 1f);
        coin.TweenMoveBy(new Vector3(0f, 0f, 4f), 0.5f);
        // Eight frames end the 1 s local move; the 0.5 s coin move finished at frame 4 and must
        // stay on its end.
        host.Step(8);

        Assert.Equal(new Vector3(1f, 6f, -1f), car.LocalPosition);
        // World position is the parent's offset plus twice the local position: 10 + 2 * 1 = 12, 2
        // * 6 = 12 and 2 * -1 = -2.
        Assert.Equal(new Vector3(12f, 12f, -2f), car.Position);
        Assert.Equal(new Vector3(3f, 0f, 4f), coin.Position);
    }

    [Fact]
    public void Single_axis_move_leaves_the_other_axes_to_whoever_else_moves_them()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var camera = Thing("camera");
        var panel = Thing("panel");
        panel.LocalPosition = new Vector3(0f, 750f, 0f);
        camera.TweenMoveX(4f, 1f).SetEase(Ease.Linear);
        panel.TweenLocalMoveY(500f, 0.5f);

        for (int frame = 1; frame <= 4; frame++)
        {
            // Plays the part of other code that moves the camera while the tween runs. Y and Z
            // change before every step, so a tween that wrote back a whole stored vector would
            // undo them.
            camera.Position = camera.Position with { Y = frame, Z = -frame };
            host.Step();
        }

        // X is half of 4 after half a second, while Y and Z keep what frame 4 wrote.
        Assert.Equal(new Vector3(2f, 4f, -4f), camera.Position);
        Assert.Equal(new Vector3(0f, 500f, 0f), panel.LocalPosition);
    }

    [Fact]
    public void Scale_shake_stays_within_its_strength_fades_out_and_ends_on_the_start_scale()
    {
        // A finer step than elsewhere, to catch the peaks between swings. Sixty steps of 1/60 s
        // are not exact in binary, yet the shake must have ended by frame 60.
        using var host = new HeadlessHost(fixedStep: 1f / 60f);
        var t = Thing();
        t.LocalScale = new Vector3(2f);
        t.ShakeScale(1f, strength: 0.5f, vibrato: 10);

        float early = 0f, late = 0f;
        for (int frame = 1; frame <= 60; frame++)
        {
            host.Step();
            var offset = t.LocalScale - new Vector3(2f);
            // The strength limits each axis by itself, so the largest component is tested and not
            // the length, which could reach about 0.87 with all three at 0.5. The small extra
            // allows for rounding.
            Assert.True(MathF.Max(MathF.Abs(offset.X), MathF.Max(MathF.Abs(offset.Y), MathF.Abs(offset.Z))) <= 0.5f + 1e-4f);
            // Peaks are collected over the first third and the last quarter of the shake;
            // comparing them shows the fade without relying on any particular swing.
            if (frame <= 20) early = MathF.Max(early, offset.Length());
            if (frame > 45) late = MathF.Max(late, offset.Length());
        }

        // Guards against a shake that hardly moves, which would meet the strength limit trivially.
        Assert.True(early > 0.4f);
        Assert.True(late < early / 2f);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    private sealed class Label : IAlphaTarget
    {
        /// <summary>
        /// Starts at 2 rather than 1, so the half-way reading of 1 proves that the tween took its
        /// start from the target.
        /// </summary>
        public float Alpha { get; set; } = 2f;
    }

    private sealed class Bar : IFillTarget
    {
        public float FillAmount { get; set; }
    }

    [Fact]
    public void Fades_fills_and_values_run_from_their_start_to_their_end()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var label = new Label();
        var bar = new Bar();
        var counted = new List<float>();
        label.TweenFade(0f, 1f).SetEase(Ease.Linear);
        bar.TweenFillAmount(0.6f, 0.5f);
        Tween.Value(10f, 20f, 0.5f, counted.Add).SetEase(Ease.Linear);

        host.Step(4);
        Assert.Equal(1f, label.Alpha, 4);
        Assert.Equal(0.6f, bar.FillAmount);
        // Holds one value per frame, 2.5 apart. The start value 10 is missing because the setter
        // first runs in the first update, which is already a quarter of the way.
        Assert.Equal([12.5f, 15f, 17.5f, 20f], counted);
        host.Step(4);
        Assert.Equal(0f, label.Alpha);
    }

    [Fact]
    public void Value_tween_with_a_target_is_killed_with_that_target()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var screen = new object();
        float shown = 0f;
        Tween.Value(0f, 100f, 1f, v => shown = v).SetTarget(screen);
        var free = Tween.Value(0f, 1f, 1f, _ => { });

        // No frame has been stepped yet, so the completing kill alone writes 100. The count is 1
        // because the tween without a target is not matched.
        Assert.Equal(1, Tween.KillTarget(screen, complete: true));

        Assert.Equal(100f, shown);
        Assert.True(free.IsActive);
    }

    /// <summary>
    /// In the third row the short way from 10 to 350 is 20 degrees back through 0; going up through
    /// the numbers would give 180 half way instead.
    /// </summary>
    [Theory]
    // start yaw, end yaw, yaw half way
    [InlineData(170f, -170f, 180f)]
    [InlineData(-170f, 170f, 180f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(100f, 260f, 180f)]
    public void Shortest_rotation_crosses_the_seam_instead_of_going_round(float from, float to, float halfWay)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        t.EulerAngles = new Vector3(0f, from, 0f);
        t.TweenRotate(new Vector3(0f, to, 0f), 1f).SetEase(Ease.Linear);

        // Half of the 1 s turn. The angles are then compared by distance, as one heading has
        // several readings.
        host.Step(4);
        Assert.Equal(0f, AngleBetween(halfWay, t.EulerAngles.Y), 2);
        host.Step(4);
        Assert.Equal(0f, AngleBetween(to, t.EulerAngles.Y), 2);
    }

    /// <summary>
    /// The rows let the later shake end last (1.375 s against 1 s) and then first (0.625 s against
    /// 1 s).
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 0.25f)]
    public void Shake_started_during_another_shake_ends_on_the_rest_scale_whichever_ends_last(float first, float second)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        t.LocalScale = new Vector3(2f);
        t.ShakeScale(first, 0.5f, fadeOut: false);
        host.Step(3);
        Assert.NotEqual(new Vector3(2f), t.LocalScale);
        t.ShakeScale(second, 0.5f, fadeOut: false);

        // Nineteen frames in all, about 2.4 s, outlast both shakes in either row. The scale must
        // be the 2 from before the first shake, not the shaken scale found when the second one
        // began.
        host.Step(16);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(0, Tween.Runner.Count);
    }

    [Fact]
    public void Scale_shake_killed_part_way_stays_put_and_completed_returns_to_the_start()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var a = Thing("a");
        var b = Thing("b");
        var shakeA = a.ShakeScale(1f, 0.5f, fadeOut: false);
        var shakeB = b.ShakeScale(1f, 0.5f, fadeOut: false);
        host.Step(3);
        // Copied before the kill, as this is the very scale a plain kill has to leave behind.
        var shaken = a.LocalScale;
        Assert.NotEqual(Vector3.One, shaken);

        shakeA.Kill();
        shakeB.Kill(complete: true);
        host.Step();
        Assert.Equal(shaken, a.LocalScale);
        Assert.Equal(Vector3.One, b.LocalScale);
    }

    [Fact]
    public void A_shake_keeps_its_own_swings_while_shakes_beside_it_end_and_start()
    {
        using var host = new HeadlessHost(fixedStep: 1f / 60f);
        var weak = Thing("weak");
        var strong = Thing("strong");
        var other = Thing("other");
        // A strong shake ends and gives its waypoints back before the weak one and the others begin.
        strong.ShakeScale(0.5f, 5f, vibrato: 40, fadeOut: false);
        // The 0.5 s shake is over after about 30 frames; 35 make sure that it has ended before the
        // next ones start.
        host.Step(35);
        // The weak shake is a hundred times weaker than the ones around it, so if it ever read one
        // of their waypoints, its offset would break the 0.05 limit at once.
        weak.ShakeScale(2f, 0.05f, vibrato: 10, fadeOut: false);
        var killed = strong.ShakeScale(1f, 5f, vibrato: 10, fadeOut: false);

        // The weak shake lasts 2 s, or 120 frames, so the loop covers its whole run and a few
        // frames after it.
        for (int frame = 1; frame <= 130; frame++)
        {
            // Ends a neighbour early, while the weak shake still has about three quarters of its
            // run to go.
            if (frame == 30) killed.Kill(complete: true);
            // Longer than any before: its waypoints need more room than the ones given back.
            if (frame == 31) other.ShakeScale(1f, 5f, vibrato: 60, fadeOut: false);
            host.Step();
            var offset = weak.LocalScale - Vector3.One;
            Assert.True(MathF.Max(MathF.Abs(offset.X), MathF.Max(MathF.Abs(offset.Y), MathF.Abs(offset.Z))) <= 0.05f + 1e-4f, $"frame {frame}: {weak.LocalScale}");
        }

        // The three shakes ended in different ways, the weak and the last by running out and the
        // strong one by a completing kill, and each must be back at scale one.
        Assert.Equal(Vector3.One, weak.LocalScale);
        Assert.Equal(Vector3.One, strong.LocalScale);
        Assert.Equal(Vector3.One, other.LocalScale);
    }
}
