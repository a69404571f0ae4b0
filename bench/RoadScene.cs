using System.Numerics;
using Stage.Core;
using Stage.Particles;
using Stage.Rendering;
using Camera = Stage.Rendering.Camera;
using Color = Stage.Core.Color;
using Material = Stage.Rendering.Material;
using Mesh = Stage.Rendering.Mesh;

namespace Bench;

/// <summary>
/// What the render benchmark draws, as a game level looks: a sky gradient and fog, a meadow, a curving
/// road of segments with curbs and lane marks merged into static meshes, 120 trees, 300 small lit
/// meshes turning (a crowd of props), and 500 particles. The bare loop draws the same meshes from
/// <see cref="Parts"/> (the level as the merged meshes) with the same matrices.
/// </summary>
internal sealed class RoadScene
{
    public const int PropCount = 300, ParticleCount = 500;
    public static readonly Color SkyTop = Color.FromBytes(92, 160, 250), Horizon = Color.FromBytes(205, 232, 255);
    public const float FogStart = 30f, FogEnd = 110f;
    public static readonly Vector3 CameraAt = new(0f, 7.5f, -9f), LookAt = new(0f, 1f, 8f);
    public const float FieldOfView = 55f;

    /// <summary>A mesh as drawn: its colour, its placement, and how fast it turns (0 for still ones).</summary>
    public readonly record struct Part(Mesh Mesh, Color Color, Matrix4x4 Place, float DegreesPerSecond);

    public List<Part> Parts { get; } = [];

    /// <summary>Builds the scene in <paramref name="world"/> (made current) and lists its parts for the bare loop.</summary>
    public RoadScene(World world)
    {
        world.MakeCurrent();
        var settings = world.Service<RenderSettings>();
        settings.SkyTop = SkyTop;
        settings.SkyBottom = Horizon;
        settings.FogColor = Horizon;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;

        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.Transform.Position = CameraAt;
        cam.Transform.LookAt(LookAt);
        cam.AddComponent<Camera>().FieldOfView = FieldOfView;

        var level = new GameObject("Level");
        var box = MeshFactory.Box();
        Add(level, MeshFactory.Plane(400f, 400f), Color.FromBytes(120, 200, 90), new Vector3(0, -0.15f, 150f), Vector3.One, Quaternion.Identity);
        for (float z = -12f; z < 180f; z += 3f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(RoadX(z + 1.5f) - RoadX(z - 1.5f), 3f));
            var at = new Vector3(RoadX(z), 0f, z);
            bool odd = ((int)(z / 3f) & 1) == 1;
            Add(level, box, Color.FromBytes(96, 104, 130), at + Vector3.Transform(new Vector3(0, -0.1f, 0), turn), new Vector3(7f, 0.2f, 3.1f), turn);
            var curb = odd ? Color.FromBytes(250, 250, 255) : Color.FromBytes(255, 120, 110);
            Add(level, box, curb, at + Vector3.Transform(new Vector3(-3.75f, 0f, 0), turn), new Vector3(0.5f, 0.3f, 3.1f), turn);
            Add(level, box, curb, at + Vector3.Transform(new Vector3(3.75f, 0f, 0), turn), new Vector3(0.5f, 0.3f, 3.1f), turn);
            if (!odd) Add(level, box, Color.White, at + new Vector3(0, 0.005f, 0), new Vector3(0.25f, 0.01f, 1.8f), turn);
        }
        var rng = new Random(7);
        var crown = MeshFactory.Flatten(MeshFactory.Cone(1f, 2.2f, 7));
        var trunk = MeshFactory.Cylinder(0.18f, 1f, 8);
        for (int i = 0; i < 120; i++)
        {
            float z = -5f + i * 1.6f, side = (i & 1) == 0 ? -1f : 1f;
            var foot = new Vector3(RoadX(z) + side * (6f + (float)rng.NextDouble() * 12f), 0f, z);
            Add(level, trunk, Color.FromBytes(150, 95, 60), foot + new Vector3(0, 0.5f, 0), Vector3.One, Quaternion.Identity);
            Add(level, crown, Color.FromBytes(60, (byte)(150 + i % 3 * 20), 90), foot + new Vector3(0, 1.9f, 0), Vector3.One, Quaternion.Identity);
        }
        // The bare loop gets the merged meshes too: merging still parts is what any engine does.
        foreach (var merged in StaticBatcher.Combine(level))
        {
            var r = merged.GetComponent<MeshRenderer>()!;
            Parts.Add(new Part(r.Mesh!, r.Material!.Color, merged.Transform.LocalToWorld, 0f));
        }

        for (int i = 0; i < PropCount; i++)
        {
            var go = new GameObject("Prop");
            go.Transform.Position = PropAt(i);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = PropMesh(i);
            r.Material = new Material { Color = PropColor(i) };
            float speed = 40f + i % 7 * 10f;
            go.AddComponent<Spin>().Speed = speed;
            Parts.Add(new Part(r.Mesh, PropColor(i), Matrix4x4.CreateTranslation(PropAt(i)), speed));
        }

        var fx = new GameObject("Particles");
        fx.Transform.Position = ParticlesAt;
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Sphere;
        ps.MaxParticles = ParticleCount;
        ps.EmissionRate = ParticleCount * 2;
        ps.StartLifetime = 1f;
        ps.StartSpeed = 3f;
    }

    public static readonly Vector3 ParticlesAt = new(0, 1, 14);

    private static float RoadX(float z) => 7f * MathF.Sin(z / 35f);

    private static Mesh PropMesh(int i) => (i % 3) switch
    {
        0 => MeshFactory.Box(0.9f, 0.9f, 0.9f),
        1 => MeshFactory.Sphere(0.5f, 12, 8),
        _ => MeshFactory.Capsule(0.3f, 1.1f, 12, 3),
    };

    private static Vector3 PropAt(int i) => new(RoadX(i / 15 * 1.6f + 4f) + (i % 15 - 7) * 0.45f, 0.6f, 4f + i / 15 * 1.6f);

    private static Color PropColor(int i) => Color.FromBytes((byte)(80 + i * 37 % 170), (byte)(90 + i * 53 % 160), (byte)(100 + i * 71 % 150));

    // A level part: a renderer under the level root, merged with the others once all are there.
    private static void Add(GameObject level, Mesh mesh, Color color, Vector3 at, Vector3 scale, Quaternion turn)
    {
        var go = new GameObject("Part");
        go.Transform.SetParent(level.Transform, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = turn;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Color = color };
    }

    private sealed class Spin : Component
    {
        public float Speed;
        protected override void Update() => Transform.Rotate(new Vector3(0, Speed * World.Require.Time.DeltaTime, 0));
    }
}
