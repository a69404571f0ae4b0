using System.Numerics;

namespace Stage.Animation;

/// <summary>
/// A looping walk whose style comes from its parameters: a slouching shuffle (short stride, little arm
/// swing, forward slouch) to a proud strut (long stride, big swing, bounce, chest up). One cycle is two
/// steps, left leg forward first.
/// </summary>
[Serializable]
public sealed class WalkClip : IPoseClip
{
    public HumanoidBones Bones = new();
    /// <summary>Seconds per cycle (two steps).</summary>
    public float CycleTime = 0.9f;
    /// <summary>Degrees each thigh swings forward and back.</summary>
    public float Stride = 28f;
    /// <summary>Degrees the knee bends as the leg swings through.</summary>
    public float KneeBend = 35f;
    /// <summary>Degrees each arm swings, against the leg on its side.</summary>
    public float ArmSwing = 22f;
    public float ElbowBend = 12f;
    /// <summary>Rise of the hips when the legs pass each other (twice per cycle).</summary>
    public float Bounce = 0.04f;
    /// <summary>Forward lean of the spine in degrees.</summary>
    public float Lean = 4f;
    /// <summary>Droop of chest and neck in degrees; negative lifts the chest.</summary>
    public float Slouch;
    /// <summary>Degrees the hips turn with each step.</summary>
    public float HipTwist = 4f;

    public void Sample(float time, PoseBuffer pose)
    {
        float phase = MathF.Tau * time / MathF.Max(CycleTime, 0.01f);
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        var b = Bones;
        // A leg hanging down swings forward with a negative turn about X.
        pose.RotateFromRest(b.LeftUpperLeg, new Vector3(-Stride * s, 0f, 0f));
        pose.RotateFromRest(b.RightUpperLeg, new Vector3(Stride * s, 0f, 0f));
        pose.RotateFromRest(b.LeftLowerLeg, new Vector3(KneeBend * MathF.Max(0f, c), 0f, 0f));
        pose.RotateFromRest(b.RightLowerLeg, new Vector3(KneeBend * MathF.Max(0f, -c), 0f, 0f));
        pose.RotateFromRest(b.LeftUpperArm, new Vector3(ArmSwing * s, 0f, 0f));
        pose.RotateFromRest(b.RightUpperArm, new Vector3(-ArmSwing * s, 0f, 0f));
        pose.RotateFromRest(b.LeftLowerArm, new Vector3(-ElbowBend, 0f, 0f));
        pose.RotateFromRest(b.RightLowerArm, new Vector3(-ElbowBend, 0f, 0f));
        pose.OffsetFromRest(b.Hips, new Vector3(0f, Bounce * c * c, 0f));
        pose.RotateFromRest(b.Hips, new Vector3(0f, HipTwist * s, 0f));
        pose.RotateFromRest(b.Spine, new Vector3(Lean, -HipTwist * 0.5f * s, 0f));
        pose.RotateFromRest(b.Chest, new Vector3(Slouch * 0.6f, 0f, 0f));
        pose.RotateFromRest(b.Neck, new Vector3(Slouch * 0.4f, 0f, 0f));
        // The head levels the gaze again.
        pose.RotateFromRest(b.Head, new Vector3(-(Lean + Slouch) * 0.5f, 0f, 0f));
    }
}
