/*
 * Measures the time and managed bytes of a headless frame in which one kinematic body moves past
 * 300 trigger pieces. Run builds the pieces, the road and the player in one world, then passes two
 * local frame functions to Measure, which times them through FrameMeter. Both functions advance
 * the same distance variable and end in host.Step, so the second walk carries on where the first
 * stopped. The road's mesh collider is present in both measurements, and only the second casts a
 * ray at it.
 */
using System.Diagnostics;
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Paths;
using Stage.Physics;

namespace Bench;

/// <summary>
/// A level's worth of trigger pieces (300 boxes, spheres and capsules along a 600-unit road) and one
/// body walking through them, first with trigger checks only, then also with the run's per-frame
/// road work (follower placement and a downward ray onto the road's mesh collider).
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Colliders = 300;
    private const int Frames = 10_000;
    private const int WarmUpFrames = 5_000;
    /// <summary>Long enough for the JIT to finish optimising the frame's code.</summary>
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1);
    private const float RoadLength = 600f;

    public string Name => "physics";
    public string Description => "300 trigger pieces, one moving body: ns and bytes per frame";

    /// <summary>
    /// Sits on the model beside its body and collider; its count runs on through both measurements,
    /// so readers must take differences.
    /// </summary>
    private sealed class EntryCounter : Component, ITriggerListener
    {
        public int Count;
        public void OnTriggerEnter(Collider other) => Count++;
    }

    public void Run(string[] args)
    {
        using var host = new HeadlessHost();
        // The fixed seed gives the same layout on every run, which keeps results comparable.
        var random = new Random(7);
        for (int i = 0; i < Colliders; i++)
        {
            var piece = new GameObject("Piece" + i);
            piece.Transform.Position = new Vector3(random.NextSingle() * 6f - 3f, 0.5f, random.NextSingle() * RoadLength);
            piece.Transform.LocalEulerAngles = new Vector3(0, random.NextSingle() * 90f, 0);
            // The last digit of i picks the shape: 0-3 box, 4-6 sphere, 7-9 capsule, so 300 pieces
            // make 120 boxes, 90 spheres and 90 capsules.
            Collider c = (i % 10) switch
            {
                < 4 => piece.AddComponent<BoxCollider>(),
                < 7 => piece.AddComponent<SphereCollider>(),
                _ => piece.AddComponent<CapsuleCollider>(),
            };
            c.IsTrigger = true;
        }

        var road = new GameObject("Road").AddComponent<SplinePath>();
        road.Points = [new(0, 0, 0), new(0, 0, 150), new(8, 2, 300), new(-6, 1, 450), new(0, 0, RoadLength)];
        new RoadMeshBuilder().AddTo(road, Layers.NameToLayer("Ground"));
        int ground = Layers.GetMask("Ground");

        var player = new GameObject("Player");
        var follower = player.AddComponent<PathFollower>();
        follower.Path = road;
        var model = new GameObject("Model") { Tag = "Player" };
        model.Transform.SetParent(player.Transform, false);
        model.AddComponent<PhysicsBody>().IsKinematic = true;
        model.AddComponent<CapsuleCollider>();
        var counter = model.AddComponent<EntryCounter>();

        float distance = 0f;
        void WalkOnly()
        {
            distance = (distance + 7f * host.FixedStep) % RoadLength;
            player.Transform.Position = new Vector3(MathF.Sin(distance * 0.05f) * 3f, 0f, distance);
            host.Step();
        }
        void WalkOnRoad()
        {
            // Wraps at the spline's own length, since its bends need not measure exactly
            // RoadLength.
            distance = (distance + 7f * host.FixedStep) % road.Length;
            follower.SetDistance(distance);
            // Sways up to 3 units to either side while keeping the height found by the previous
            // frame's ray.
            model.Transform.LocalPosition = new Vector3(MathF.Sin(distance * 0.05f) * 3f, model.Transform.LocalPosition.Y, 0f);
            // Starting 10 units above the model keeps the origin over the road; the ground mask
            // leaves out pieces on other layers. On a miss the height stays as it was.
            var origin = model.Transform.Position + new Vector3(0, 10, 0);
            if (Stage.Physics.Physics.Raycast(new Ray(origin, -Vector3.UnitY), out var hit, float.PositiveInfinity, ground))
                model.Transform.Position = model.Transform.Position with { Y = hit.Point.Y };
            host.Step();
        }

        // This goes first because WalkOnRoad changes the model's local position, which WalkOnly
        // never resets.
        Measure("triggers only", WalkOnly, counter);
        Measure("with road follower and ground ray", WalkOnRoad, counter);
        Console.WriteLine($"colliders {host.World.Service<PhysicsWorld>().ColliderCount}, road triangles {road.GetComponent<MeshCollider>()!.SharedMesh!.TriangleCount}");
    }

    private static void Measure(string label, Action frame, EntryCounter counter)
    {
        int entries = counter.Count;
        var (ns, bytes) = FrameMeter.Measure(frame, Frames, WarmUpFrames, WarmUpTime);
        Console.WriteLine($"physics ({label}): {ns:F0} ns/frame, {bytes:F1} bytes/frame, {counter.Count - entries} entries over warm-up and {Frames} frames");
    }
}
