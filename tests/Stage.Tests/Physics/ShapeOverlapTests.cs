/*
 * Checks that trigger entry is decided by the true shapes of two colliders and not by their
 * bounding boxes. Each row names a trigger shape at the origin and a body shape offset in X and Z;
 * one host step runs, and the trigger's probe must have heard one entry or not. Make turns a shape
 * name into a collider and sets scale or rotation on the object, so transforms are tested along
 * with the shapes.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Physics;

namespace Stage.Tests.Physics;

/// <summary>Shape pairs just inside and just outside touching; the marked rows overlap in their bounds only.</summary>
public class ShapeOverlapTests
{
    private static Collider Make(GameObject obj, string kind)
    {
        switch (kind)
        {
            case "sphere":
                return obj.AddComponent<SphereCollider>();
            case "bigSphere":
                obj.Transform.LocalScale = new Vector3(2f);
                return obj.AddComponent<SphereCollider>();
            case "box":
                return obj.AddComponent<BoxCollider>();
            case "box45":
                obj.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
                return obj.AddComponent<BoxCollider>();
            case "longBox":
                obj.Transform.LocalScale = new Vector3(3f, 1f, 1f);
                return obj.AddComponent<BoxCollider>();
            case "longBox90":
                obj.Transform.LocalScale = new Vector3(3f, 1f, 1f);
                obj.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                return obj.AddComponent<BoxCollider>();
            case "capsuleX":
            case "capsuleY":
                // Height includes the rounded ends: with height 2 and radius 0.25, the core line
                // reaches 0.75 either way from the centre.
                var c = obj.AddComponent<CapsuleCollider>();
                c.Radius = 0.25f;
                c.Height = 2f;
                c.Direction = kind == "capsuleX" ? CapsuleDirection.X : CapsuleDirection.Y;
                return c;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Offsets sit close to the touching distance. A sphere at (0.8, 0.8) is 0.42 from the box
    /// corner at (0.5, 0.5), within its radius of 0.5, while at (0.9, 0.9) it is 0.57 away. For
    /// capsuleX, a sphere at (1.2, 0.4) is 0.60 from the core's end, under the combined radius of
    /// 0.75; at (1.3, 0.6) it is 0.81.
    /// </summary>
    [Theory]
    [InlineData("sphere", "sphere", 0.99f, 0f, true)]
    [InlineData("sphere", "sphere", 1.01f, 0f, false)]
    [InlineData("bigSphere", "sphere", 1.45f, 0f, true)]
    [InlineData("box", "sphere", 0.8f, 0.8f, true)]
    [InlineData("box", "sphere", 0.9f, 0.9f, false)]       // bounds only: near the corner
    [InlineData("box45", "sphere", 1.15f, 0f, true)]
    [InlineData("box45", "sphere", 1.25f, 0f, false)]
    [InlineData("box45", "box", 0.8f, 0.8f, true)]
    [InlineData("box45", "box", 0.9f, 0.9f, false)]        // bounds only: beyond the diamond's edge
    [InlineData("longBox", "sphere", 1.9f, 0f, true)]
    [InlineData("longBox", "sphere", 2.1f, 0f, false)]
    [InlineData("longBox90", "sphere", 1.2f, 0f, false)]
    [InlineData("longBox90", "sphere", 0f, 1.9f, true)]
    [InlineData("capsuleX", "sphere", 1.2f, 0.4f, true)]
    [InlineData("capsuleX", "sphere", 1.3f, 0.6f, false)]  // bounds only: past the rounded end
    [InlineData("capsuleX", "box45", 1.0f, 0.7f, true)]
    [InlineData("capsuleX", "box45", 1.3f, 0.9f, false)]  // bounds only
    [InlineData("capsuleX", "capsuleY", 0.5f, 0.4f, true)]
    [InlineData("capsuleX", "capsuleY", 0.5f, 0.6f, false)]
    public void Trigger_entry_follows_the_exact_shapes(string trigger, string body, float x, float z, bool expected)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A");
        Make(a, trigger).IsTrigger = true;
        var probe = a.AddComponent<TriggerProbe>();
        var b = new GameObject("B");
        b.Transform.Position = new Vector3(x, 0, z);
        // A pair of colliders without a body on either side raises no entry, so this is what makes
        // the positive rows possible.
        b.AddComponent<PhysicsBody>();
        Make(b, body);

        host.Step();

        Assert.Equal(expected, probe.Entries.Count == 1);
    }
}
