using System.Numerics;

namespace Stage.Animation;

/// <summary>Standing still and breathing: the chest rises and falls, the body bobs and the arms sway a little.</summary>
[Serializable]
public sealed class IdleClip : IPoseClip
{
    public HumanoidBones Bones = new();
    /// <summary>Seconds per breath.</summary>
    public float BreathPeriod = 3.2f;
    /// <summary>Degrees the chest tilts back at the top of a breath.</summary>
    public float BreathDegrees = 2.5f;
    /// <summary>Rise of the hips at the top of a breath.</summary>
    public float Bob = 0.01f;
    public float ArmSwayDegrees = 2f;
    /// <summary>Forward droop of spine and neck in degrees; negative stands proud.</summary>
    public float Slouch;

    public void Sample(float time, PoseBuffer pose)
    {
        float period = MathF.Max(BreathPeriod, 0.01f);
        float breath = 0.5f - 0.5f * MathF.Cos(MathF.Tau * time / period);
        var b = Bones;
        pose.OffsetFromRest(b.Hips, new Vector3(0f, Bob * breath, 0f));
        pose.RotateFromRest(b.Spine, new Vector3(Slouch * 0.5f, 0f, 0f));
        pose.RotateFromRest(b.Chest, new Vector3(Slouch * 0.3f - BreathDegrees * breath, 0f, 0f));
        pose.RotateFromRest(b.Neck, new Vector3(Slouch * 0.2f, 0f, 0f));
        pose.RotateFromRest(b.Head, new Vector3(-Slouch * 0.5f + BreathDegrees * 0.5f * breath, 0f, 0f));
        float sway = ArmSwayDegrees * (breath - 0.5f);
        pose.RotateFromRest(b.LeftUpperArm, new Vector3(sway, 0f, -sway * 0.5f));
        pose.RotateFromRest(b.RightUpperArm, new Vector3(sway, 0f, sway * 0.5f));
    }
}
