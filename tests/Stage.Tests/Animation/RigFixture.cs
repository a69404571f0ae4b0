/*
 * Builds the bare bone tree that the animation tests pose, and measures the angle between
 * rotations. Figure puts it together from Child and Limb, and tests find bones by path from the
 * root, so renaming or moving a bone breaks those paths.
 */
using System.Numerics;
using Stage.Core;

namespace Stage.Tests.Animation;

/// <summary>A small figure: hips, spine, chest, head, arms and legs, each limb with a tip marker one unit below its pivot.</summary>
internal static class RigFixture
{
    public static GameObject Figure(string name = "Figure")
    {
        var root = new GameObject(name);
        var hips = Child(root.Transform, "Hips", new Vector3(0, 1, 0));
        var spine = Child(hips, "Spine", new Vector3(0, 0.2f, 0));
        var chest = Child(spine, "Chest", new Vector3(0, 0.3f, 0));
        Child(chest, "Head", new Vector3(0, 0.4f, 0));
        Limb(chest, "LeftUpperArm", "LeftLowerArm", new Vector3(-0.3f, 0.2f, 0));
        Limb(chest, "RightUpperArm", "RightLowerArm", new Vector3(0.3f, 0.2f, 0));
        Limb(hips, "LeftUpperLeg", "LeftLowerLeg", new Vector3(-0.15f, 0, 0));
        Limb(hips, "RightUpperLeg", "RightLowerLeg", new Vector3(0.15f, 0, 0));
        return root;
    }

    /// <summary>
    /// The position is set after parenting, so it counts from the parent's pivot.
    /// </summary>
    public static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = localPosition;
        return t;
    }

    private static void Limb(Transform parent, string upper, string lower, Vector3 at)
    {
        var u = Child(parent, upper, at);
        var l = Child(u, lower, new Vector3(0, -0.5f, 0));
        Child(l, upper + "Tip", new Vector3(0, -0.5f, 0));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A rotation and its negated quaternion are the same turn, hence the absolute value.
        // Rounding can push the dot above 1, where Acos gives NaN, hence the cap.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        // The dot is the cosine of half the angle: 90 degrees apart gives 0.707, whose arc cosine
        // is 45, doubled to 90.
        return 2f * MathF.Acos(dot) * MathX.Rad2Deg;
    }
}
