/*
 * Builds one fixed scene entirely in code: sky, fog, sun and camera first, then the road with its
 * trees, a gate, coins, two figures and a particle fountain. Build is the way in and runs the
 * private builders one after another. The road, trees, gate and coins take their sideways position
 * from RoadX, so a change to that curve moves them together, while the couple and the confetti
 * stand at fixed points near the start. Level, gate and figures put their visible parts together
 * through Add, which hangs a rendered child under a parent in that parent's own space. After Build
 * only Spinner runs, once per frame on each coin.
 */
using System.Numerics;
using Stage.Core;
using Stage.Particles;
using Stage.Rendering;

namespace TandemRoad;

/// <summary>A stand-in scene until the levels exist: a curving road over a meadow, trees, a couple walking, confetti.</summary>
internal static class DemoScene
{
    private static readonly Color Grass = Color.FromBytes(120, 200, 90);
    private static readonly Color Asphalt = Color.FromBytes(96, 104, 130);
    private static readonly Color Stripe = Color.FromBytes(250, 250, 255);
    private static readonly Color Curb = Color.FromBytes(255, 120, 110);
    /// <summary>
    /// Used for both the lower sky and the fog, so distant ground fades into the same colour it
    /// meets at the skyline.
    /// </summary>
    private static readonly Color Horizon = Color.FromBytes(205, 232, 255);

    public static void Build(World world)
    {
        var settings = world.Service<RenderSettings>();
        settings.SkyTop = Color.FromBytes(92, 160, 250);
        settings.SkyBottom = Horizon;
        settings.FogColor = Horizon;
        // The last road piece sits at z = 177, about 186 units from the camera at z = -9, so the
        // road's end lies well beyond FogEnd and is not seen as a cut edge.
        settings.FogStart = 30f;
        settings.FogEnd = 110f;
        settings.Ambient = new Color(0.62f, 0.64f, 0.72f);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 0.7f;

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 7.5f, -9f);
        // Needs the position set above, because the direction is worked out from it: 6.5 down over
        // 17 forward, a downward tilt of about 21 degrees.
        cam.Transform.LookAt(new Vector3(0f, 1f, 8f));
        cam.AddComponent<Camera>().FieldOfView = 55f;

        BuildLevel();
        BuildGate(24f);
        BuildCoins(9f);
        BuildCouple();
        BuildConfetti();
    }

    /// <summary>
    /// Centre line of the road: a sine that swings 7 units to either side and repeats about every
    /// 220 units. It gives 0 at z = 0 and 7 near z = 55. BuildGate contains the slope of this
    /// formula written out by hand, so the 7 and the 35 must be changed in both places.
    /// </summary>
    private static float RoadX(float z) => 7f * MathF.Sin(z / 35f);

    private static void BuildLevel()
    {
        var level = new GameObject("Level");
        var box = MeshFactory.Box();
        var grass = Lit(Grass);
        var asphalt = Lit(Asphalt);
        var stripe = Lit(Stripe);
        var curb = Lit(Curb);

        Add(level, "Ground", MeshFactory.Plane(400f, 400f), grass, new Vector3(0, -0.15f, 150f), Vector3.One);
        // Lays 64 pieces, from z = -12 to z = 177. Each is 3.1 long but only 3 apart, and the
        // overlap covers the cracks that would open where neighbours are turned differently.
        for (float z = -12f; z < 180f; z += 3f)
        {
            // Heading of the piece, from the sideways change between its two ends. At z = 0 the
            // road moves about 0.6 over 3 units, which gives about 11.3 degrees.
            var dir = MathF.Atan2(RoadX(z + 1.5f) - RoadX(z - 1.5f), 3f) * MathX.Rad2Deg;
            var seg = new GameObject("Road");
            seg.Transform.SetParent(level.Transform, false);
            seg.Transform.LocalPosition = new Vector3(RoadX(z), 0f, z);
            seg.Transform.LocalRotation = MathX.Euler(0f, dir, 0f);
            // The centre at -0.1 with a height of 0.2 puts the top of the road at y = 0, the level
            // the gate and the figures stand on. The meadow lies at -0.15, low enough not to
            // flicker through the asphalt.
            Add(seg, "Surface", box, asphalt, new Vector3(0, -0.1f, 0), new Vector3(7f, 0.2f, 3.1f));
            // Colours alternate by piece number. The bit test also works for the negative numbers
            // at the start: z = -12 is piece -4, even, and z = -9 is piece -3, odd, where a
            // remainder would give -1.
            Add(seg, "CurbL", box, ((int)(z / 3f) & 1) == 0 ? curb : stripe, new Vector3(-3.75f, 0f, 0), new Vector3(0.5f, 0.3f, 3.1f));
            Add(seg, "CurbR", box, ((int)(z / 3f) & 1) == 0 ? curb : stripe, new Vector3(3.75f, 0f, 0), new Vector3(0.5f, 0.3f, 3.1f));
            // A dash on the even pieces alone makes a broken line: 1.8 units painted in every 6.
            // It rises 0.01 above the asphalt so that the two surfaces do not fight for the same
            // depth.
            if (((int)(z / 3f) & 1) == 0) Add(seg, "Lane", box, stripe, new Vector3(0, 0.005f, 0), new Vector3(0.25f, 0.01f, 1.8f));
        }

        // The fixed seed gives the same trees on each run. Every tree draws twice, first for its
        // distance and then for its size, so an extra draw in the loop would shift all the trees
        // after it.
        var rng = new Random(7);
        var trunk = MeshFactory.Cylinder(0.18f, 1f, 8);
        var crown = MeshFactory.Flatten(MeshFactory.Cone(1f, 2.2f, 7));
        var rock = MeshFactory.Flatten(MeshFactory.Sphere(0.6f, 7, 5));
        var trunkMat = Lit(Color.FromBytes(150, 95, 60));
        Color[] leaves = [Color.FromBytes(60, 170, 90), Color.FromBytes(90, 190, 70), Color.FromBytes(40, 150, 110)];
        var rockMat = Lit(Color.FromBytes(190, 190, 205));
        for (int i = 0; i < 70; i++)
        {
            float z = -5f + i * 2.6f;
            float side = (i & 1) == 0 ? -1f : 1f;
            // Trees alternate sides and stand 6 to 16 units from the centre line. The curb ends at
            // 4 and a crown reaches at most 1.5 at the largest scale, so none hangs over the road.
            float x = RoadX(z) + side * (6f + (float)rng.NextDouble() * 10f);
            float s = 0.8f + (float)rng.NextDouble() * 0.7f;
            var tree = new GameObject("Tree");
            tree.Transform.SetParent(level.Transform, false);
            tree.Transform.LocalPosition = new Vector3(x, 0, z);
            tree.Transform.LocalScale = new Vector3(s);
            Add(tree, "Trunk", trunk, trunkMat, new Vector3(0, 0.5f, 0), Vector3.One);
            Add(tree, "Crown", crown, Lit(leaves[i % leaves.Length]), new Vector3(0, 1.9f, 0), Vector3.One);
            // The rock is a child of the level, not of the tree, so the tree's random scale does
            // not affect it. It goes 2 units further out on the same side.
            if (i % 3 == 0)
                Add(level, "Rock", rock, rockMat, new Vector3(x + side * 2f, 0.15f, z + 1f), new Vector3(1.2f, 0.6f, 1f));
        }
        // Comes last, when all the fixed scenery hangs under the level. The coins turn each frame
        // and are built outside it.
        StaticBatcher.Combine(level);
    }

    // A gate across the road: a blue half for him, a pink half for her, see-through panels.
    private static void BuildGate(float z)
    {
        var gate = new GameObject("Gate");
        gate.Transform.Position = new Vector3(RoadX(z), 0f, z);
        // Turns the gate square to the road, using the exact slope of RoadX. At z = 24 the slope
        // is about 0.155, or 8.8 degrees.
        gate.Transform.Rotation = MathX.Euler(0f, MathF.Atan(7f / 35f * MathF.Cos(z / 35f)) * MathX.Rad2Deg, 0f);
        var blue = Color.FromBytes(50, 140, 255);
        var pink = Color.FromBytes(255, 80, 170);
        var frame = MeshFactory.RoundedBox(new Vector3(0.5f, 3.2f, 0.5f), 0.15f);
        var beam = MeshFactory.RoundedBox(new Vector3(3.6f, 0.5f, 0.5f), 0.15f);
        // Each panel is 3.1 wide in a 3.0 gap between pillars, so its edges sink 0.05 into both.
        // Its top, at 3.05, meets the underside of the beam.
        var panel = MeshFactory.Box(3.1f, 2.6f, 0.08f);
        Add(gate, "PillarL", frame, Lit(blue), new Vector3(-3.5f, 1.6f, 0), Vector3.One);
        Add(gate, "PillarM", frame, Lit(Color.White), new Vector3(0f, 1.6f, 0), Vector3.One);
        Add(gate, "PillarR", frame, Lit(pink), new Vector3(3.5f, 1.6f, 0), Vector3.One);
        Add(gate, "BeamL", beam, Lit(blue), new Vector3(-1.75f, 3.3f, 0), Vector3.One);
        Add(gate, "BeamR", beam, Lit(pink), new Vector3(1.75f, 3.3f, 0), Vector3.One);
        Add(gate, "PanelL", panel, Glass(blue), new Vector3(-1.75f, 1.75f, 0), Vector3.One);
        Add(gate, "PanelR", panel, Glass(pink), new Vector3(1.75f, 1.75f, 0), Vector3.One);
    }

    private static void BuildCoins(float z0)
    {
        var coin = MeshFactory.Cylinder(0.35f, 0.08f, 14);
        var gold = new Material { Name = "Gold", Color = Color.FromBytes(255, 200, 40), Emission = new Color(0.25f, 0.18f, 0f) };
        for (int i = 0; i < 6; i++)
        {
            float z = z0 + i * 1.6f;
            var go = new GameObject("Coin");
            go.Transform.Position = new Vector3(RoadX(z) - 1.2f, 0.9f, z);
            // Tips the flat cylinder onto its edge. The extra 25 degrees per coin staggers the
            // row, and since all coins turn at one speed, the stagger stays.
            go.Transform.Rotation = MathX.Euler(90f, i * 25f, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = coin;
            r.Material = gold;
            go.AddComponent<BlobShadow>().Size = 0.6f;
            go.AddComponent<Spinner>();
        }
    }

    private static void BuildCouple()
    {
        BuildPerson("Man", new Vector3(-1.1f, 0f, 2f), Color.FromBytes(60, 120, 235), Color.FromBytes(40, 50, 80), 1.0f);
        BuildPerson("Woman", new Vector3(1.1f, 0f, 2f), Color.FromBytes(255, 90, 160), Color.FromBytes(250, 210, 80), 0.92f);
    }

    private static void BuildPerson(string name, Vector3 at, Color shirt, Color legs, float scale)
    {
        var skin = Lit(Color.FromBytes(255, 205, 170));
        var person = new GameObject(name);
        person.Transform.Position = at;
        // The scale on the parent shrinks the parts and the distances between them alike: at 0.92
        // the head centre drops from 1.9 to about 1.75.
        person.Transform.LocalScale = new Vector3(scale);
        person.AddComponent<BlobShadow>().Size = 1.3f;
        Add(person, "Legs", MeshFactory.Capsule(0.22f, 0.9f, 10, 3), Lit(legs), new Vector3(0, 0.45f, 0), new Vector3(1.2f, 1f, 1f));
        Add(person, "Body", MeshFactory.Capsule(0.32f, 1.0f, 12, 3), Lit(shirt), new Vector3(0, 1.15f, 0), Vector3.One);
        Add(person, "Head", MeshFactory.Sphere(0.26f, 12, 8), skin, new Vector3(0, 1.9f, 0), Vector3.One);
        Add(person, "ArmL", MeshFactory.Capsule(0.09f, 0.75f, 8, 2), skin, new Vector3(-0.42f, 1.15f, 0), Vector3.One);
        Add(person, "ArmR", MeshFactory.Capsule(0.09f, 0.75f, 8, 2), skin, new Vector3(0.42f, 1.15f, 0), Vector3.One);
    }

    private static void BuildConfetti()
    {
        var fx = new GameObject("Confetti");
        fx.Transform.Position = new Vector3(0f, 0.3f, 4f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 30f;
        ps.ShapeRadius = 0.6f;
        ps.EmissionRate = 60f;
        ps.StartSpeed = new FloatRange(5f, 8f);
        ps.StartLifetime = new FloatRange(1.2f, 1.8f);
        ps.StartSize = new FloatRange(0.18f, 0.32f);
        ps.AngularVelocity = new FloatRange(-360f, 360f);
        ps.Gravity = 0.6f;
        ps.Drag = 0.4f;
        ps.Texture = ParticleTexture.Star;
        ps.StartColors = [Color.FromBytes(255, 220, 60), Color.FromBytes(255, 100, 170), Color.FromBytes(90, 200, 255), Color.White];
        ps.ColorOverLife = [Color.White, Color.White, Color.White.WithAlpha(0f)];
        // A ceiling that these settings do not reach: 60 a second living at most 1.8 seconds makes
        // about 108 at once.
        ps.MaxParticles = 300;
    }

    /// <summary>
    /// Makes a new material on each call, so callers that want parts to share one keep the result
    /// in a local.
    /// </summary>
    private static Material Lit(Color c) => new() { Name = c.ToHex(), Color = c };

    private static Material Glass(Color c) => new() { Name = "Glass " + c.ToHex(), Color = c.WithAlpha(0.45f), Transparent = true };

    /// <summary>Turns a pick-up about the world's up axis.</summary>
    private sealed class Spinner : Component
    {
        public float DegreesPerSecond = 120f;

        /// <summary>
        /// The step is multiplied from the left, so it is applied after the coin's present rotation
        /// and turns it about the upright axis. From the right it would turn the disc about its own
        /// axis, which hardly shows. Scaling by the frame time keeps a full turn at 3 seconds
        /// whatever the frame rate.
        /// </summary>
        protected override void Update() =>
            Transform.Rotation = MathX.Euler(0f, DegreesPerSecond * World.Require.Time.DeltaTime, 0f) * Transform.Rotation;
    }

    private static void Add(GameObject parent, string name, Mesh mesh, Material material, Vector3 pos, Vector3 scale)
    {
        var go = new GameObject(name);
        // With false the child does not keep its world pose; the position and scale set next count
        // from the parent, so they follow a road piece's turn or a figure's scale.
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
