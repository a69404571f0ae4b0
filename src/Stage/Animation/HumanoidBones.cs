namespace Stage.Animation;

/// <summary>
/// Bone names a humanoid clip drives. Rigs with two skeletons use a prefix per skeleton
/// (<see cref="WithPrefix"/>); an empty name leaves that bone alone.
/// The clips assume the figure faces +Z and its limbs hang along −Y from their pivots at rest.
/// </summary>
[Serializable]
public sealed class HumanoidBones
{
    public string Hips = "Hips";
    public string Spine = "Spine";
    public string Chest = "Chest";
    public string Neck = "Neck";
    public string Head = "Head";
    public string LeftUpperArm = "LeftUpperArm";
    public string LeftLowerArm = "LeftLowerArm";
    public string RightUpperArm = "RightUpperArm";
    public string RightLowerArm = "RightLowerArm";
    public string LeftUpperLeg = "LeftUpperLeg";
    public string LeftLowerLeg = "LeftLowerLeg";
    public string RightUpperLeg = "RightUpperLeg";
    public string RightLowerLeg = "RightLowerLeg";

    /// <summary>The default names with <paramref name="prefix"/> in front of each ("Man" gives "ManHips", …).</summary>
    public static HumanoidBones WithPrefix(string prefix)
    {
        var b = new HumanoidBones();
        b.Hips = prefix + b.Hips;
        b.Spine = prefix + b.Spine;
        b.Chest = prefix + b.Chest;
        b.Neck = prefix + b.Neck;
        b.Head = prefix + b.Head;
        b.LeftUpperArm = prefix + b.LeftUpperArm;
        b.LeftLowerArm = prefix + b.LeftLowerArm;
        b.RightUpperArm = prefix + b.RightUpperArm;
        b.RightLowerArm = prefix + b.RightLowerArm;
        b.LeftUpperLeg = prefix + b.LeftUpperLeg;
        b.LeftLowerLeg = prefix + b.LeftLowerLeg;
        b.RightUpperLeg = prefix + b.RightUpperLeg;
        b.RightLowerLeg = prefix + b.RightLowerLeg;
        return b;
    }
}
