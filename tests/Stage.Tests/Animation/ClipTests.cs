/*
 * Samples clips straight into a PoseBuffer, without an Animator, so a pose can be checked at an
 * exact time. The order is ResetToRest, then Sample, then Apply. Until Apply the result is in the
 * buffer only, where GetRotation reads it; world positions of the tips are right only after Apply.
 */
using System.Numerics;
using Stage.Animation;
using Stage.Core;
using Stage.Hosting;

namespace Stage.Tests.Animation;

public class ClipTests
{
    /// <summary>
    /// The tip hangs under the lower limb but is named after the upper one, as RigFixture.Limb
    /// builds it.
    /// </summary>
    private const string LeftFoot = "Hips/LeftUpperLeg/LeftLowerLeg/LeftUpperLegTip";
    private const string RightFoot = "Hips/RightUpperLeg/RightLowerLeg/RightUpperLegTip";
    private const string LeftHand = "Hips/Spine/Chest/LeftUpperArm/LeftLowerArm/LeftUpperArmTip";
    private const string RightHand = "Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightUpperArmTip";

    private static Vector3 At(GameObject figure, string path) => figure.Transform.Find(path)!.Position;

    [Fact]
    public void A_walk_swings_each_leg_against_its_arm_and_a_longer_stride_reaches_further()
    {
        using var host = new HeadlessHost();
        var figure = RigFixture.Figure();
        var pose = new PoseBuffer(figure.Transform);
        var walk = new WalkClip { CycleTime = 1f, Stride = 20f, ArmSwing = 20f };

        // A quarter of the 1 second cycle is where the left leg is expected well forward, along
        // positive Z. The hips' height here is kept as the low point for the bounce check.
        pose.ResetToRest();
        walk.Sample(0.25f, pose);
        pose.Apply();
        float leftFoot = At(figure, LeftFoot).Z;
        Assert.True(leftFoot > 0.1f, "left leg forward first");
        Assert.True(At(figure, RightFoot).Z < -0.1f);
        Assert.True(At(figure, LeftHand).Z < 0f, "left arm back while the left leg is forward");
        Assert.True(At(figure, RightHand).Z > 0f);
        float lowHips = figure.Transform.Find("Hips")!.Position.Y;

        // The same clip object is changed and sampled again, so Sample has to read Stride on each
        // call. The foot's reach grows with the angle.
        walk.Stride = 35f;
        pose.ResetToRest();
        walk.Sample(0.25f, pose);
        pose.Apply();
        Assert.True(At(figure, LeftFoot).Z > leftFoot + 0.1f);

        // Half a cycle is where the legs pass each other, and the hips stand higher by exactly
        // Bounce.
        pose.ResetToRest();
        walk.Sample(0.5f, pose);
        pose.Apply();
        Assert.Equal(lowHips + walk.Bounce, figure.Transform.Find("Hips")!.Position.Y, 4);
    }

    [Fact]
    public void Idle_breathes_out_and_back_over_one_period()
    {
        using var host = new HeadlessHost();
        var figure = RigFixture.Figure();
        var pose = new PoseBuffer(figure.Transform);
        var idle = new IdleClip { BreathPeriod = 4f, BreathDegrees = 3f };

        pose.ResetToRest();
        idle.Sample(2f, pose);
        Assert.Equal(3f, RigFixture.AngleBetween(Quaternion.Identity, pose.GetRotation("Chest")), 2);
        // No reset comes between the two samples, so an angle of 0 also shows that Sample sets the
        // chest's rotation and doesn't add to the 3 degrees left from before.
        idle.Sample(4f, pose);
        Assert.Equal(0f, RigFixture.AngleBetween(Quaternion.Identity, pose.GetRotation("Chest")), 2);
    }

    /// <summary>
    /// The head goes from 0 to 90 degrees at 1 second and back to 0 at 2. Looping, 2.5 wraps to 0.5
    /// and -0.5 wraps to 1.5, and both lie halfway between keys at 45.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 45f)]
    [InlineData(true, 1.5f, 45f)]
    [InlineData(true, 2.5f, 45f)]     // wrapped into the first half again
    [InlineData(true, -0.5f, 45f)]
    [InlineData(false, 0.5f, 45f)]
    [InlineData(false, 5f, 0f)]       // held at the last key
    [InlineData(false, 1f, 90f)]
    public void Key_frames_slerp_between_keys_and_loop_or_hold(bool loop, float time, float expectedDegrees)
    {
        using var host = new HeadlessHost();
        var figure = RigFixture.Figure();
        var pose = new PoseBuffer(figure.Transform);
        // The keys are given out of order on purpose: the clip has to sort them, or both its
        // length and the pair of keys around a time would come out wrong.
        var clip = new KeyframeClip(loop).AddTrack("Head", [
            new RotationKey(2f, new Vector3(0, 0, 0)),
            new RotationKey(0f, new Vector3(0, 0, 0)),
            new RotationKey(1f, new Vector3(90, 0, 0)),
        ]);

        pose.ResetToRest();
        clip.Sample(time, pose);

        Assert.Equal(2f, clip.Length);
        Assert.Equal(expectedDegrees, RigFixture.AngleBetween(Quaternion.Identity, pose.GetRotation("Head")), 1);
    }

    [Fact]
    public void A_composite_poses_two_figures_of_one_rig()
    {
        using var host = new HeadlessHost();
        var rig = new GameObject("poss");
        RigFixture.Child(rig.Transform, "ManHead", Vector3.Zero);
        RigFixture.Child(rig.Transform, "WomanHead", Vector3.Zero);
        var pose = new PoseBuffer(rig.Transform);
        // Each part moves a bone the other leaves alone, so both angles must survive in the one
        // buffer whichever part is sampled last.
        var clip = new CompositeClip(
            new KeyframeClip().Add("ManHead", 0f, new Vector3(10, 0, 0)),
            new KeyframeClip().Add("WomanHead", 0f, new Vector3(0, 20, 0)));

        pose.ResetToRest();
        clip.Sample(0f, pose);
        pose.Apply();

        Assert.Equal(10f, RigFixture.AngleBetween(Quaternion.Identity, rig.Transform.Find("ManHead")!.LocalRotation), 2);
        Assert.Equal(20f, RigFixture.AngleBetween(Quaternion.Identity, rig.Transform.Find("WomanHead")!.LocalRotation), 2);
        Assert.Equal("ManHead", HumanoidBones.WithPrefix("Man").Head);
    }
}
