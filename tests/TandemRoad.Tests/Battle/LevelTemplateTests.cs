using System.Numerics;
using Stage.Assets;
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using Stage.Paths;
using Stage.Physics;
using Stage.Rendering;
using TandemRoad.Battle;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// Every shipped level template, built in a headless world as the level manager builds it: it loads
/// without a complaint, its roads are paved all the way on "Ground", and its finish area has every
/// point the finish sequence walks to.
/// </summary>
public class LevelTemplateTests
{
    private const float Speed = 7f;

    public static TheoryData<int> Templates()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 20; n++) data.Add(n);
        return data;
    }

    private static readonly string[] FinishPaths =
    [
        "EndPos", "RewardPos", "EndCamera", "ChestPos", "pos1", "pos2", "pos3",
        "Fangwu", "Fangwu/SofaPos", "Fangwu/HouseworkPos", "Fangwu/Shafa",
        "Louti", "Louti/Stair", "Louti/HumanRoot", "Louti/HumanRoot/Man", "Louti/HumanRoot/Woman", "Louti/Other",
    ];

    /// <summary>A level made from its template in a fresh headless world, with what the load logged.</summary>
    internal sealed class BuiltLevel : IDisposable
    {
        public BuiltLevel(int n)
        {
            Host = new HeadlessHost();
            using (var cap = Log.Capture())
            {
                var template = Resources.Load<GameObject>("Prefab/Level/Level_" + n);
                Assert.NotNull(template);
                Level = GameObject.Instantiate(template);
                Host.Step();
                Complaints = cap.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
            }
            Roads = [];
            Level.GetComponentsInChildren(Roads, includeInactive: true);
        }

        public HeadlessHost Host { get; }
        public GameObject Level { get; }
        public List<SplinePath> Roads { get; }
        public List<string> Complaints { get; }
        public Transform End => Level.Transform.Find("Dixing/Daplu_Zhongdian")!;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Road_is_a_twenty_to_forty_second_walk_paved_on_ground_without_a_gap(int n)
    {
        using var level = new BuiltLevel(n);
        Assert.Empty(level.Complaints);
        Assert.NotEmpty(level.Roads);
        Assert.Equal("Road", level.Roads[0].GameObject.Name);
        float seconds = level.Roads[0].Length / Speed;
        Assert.InRange(seconds, 20f, 40f);

        int ground = Layers.NameToLayer("Ground");
        foreach (var road in level.Roads)
        {
            Assert.Equal(ground, road.GameObject.Layer);
            Assert.NotNull(road.GetComponent<MeshCollider>()?.SharedMesh);
            // The couple's own ray: straight down from above the road, against "Ground" only. Where the
            // main road leaves a gap for a fork's branches, the couple walks a branch instead.
            var surface = road.GetComponent<RoadSurface>()!;
            for (float d = 0f; d <= road.Length; d += 0.5f)
            {
                if (d > surface.GapStart && d < surface.GapEnd) continue;
                var p = road.GetPointAtDistance(d);
                Assert.True(Physics.Raycast(p + Vector3.UnitY * 10f, -Vector3.UnitY, out var hit, float.PositiveInfinity, 1 << ground),
                    $"Level_{n}: no ground under {road.GameObject.Name} at {d:0.0} m");
                // A curb where two branches part is the only rise allowed.
                Assert.True(MathF.Abs(hit.Point.Y - p.Y) < 0.25f, $"Level_{n}: {road.GameObject.Name} at {d:0.0} m stands at {hit.Point.Y:0.00}, the road at {p.Y:0.00}");
            }
        }

        // Behind the start line, down to where the run's camera looks at the start, the main road goes on.
        var main = level.Roads[0];
        var start = main.GetPointAtDistance(0f);
        var back = -main.GetDirectionAtDistance(0f);
        for (float behind = 0.5f; behind <= 10f; behind += 0.5f)
        {
            var p = start + back * behind;
            Assert.True(Physics.Raycast(p + Vector3.UnitY * 10f, -Vector3.UnitY, out var hit, float.PositiveInfinity, 1 << ground)
                && hit.Collider.GameObject == main.GameObject && MathF.Abs(hit.Point.Y - p.Y) < 0.05f,
                $"Level_{n}: no road {behind:0.0} m behind the start line");
        }
    }

    // Steered as far as it goes (3.5 m from a road's middle), the outer partner stands 0.48 m further out
    // and a foot reaches about 0.3 m past that.
    private const float WalkedHalfWidth = 3.5f + 0.48f + 0.3f;

    [Theory]
    [MemberData(nameof(Templates))]
    public void No_curb_stands_across_the_road_the_couple_walks_where_a_forks_branches_part_and_meet(int n)
    {
        using var level = new BuiltLevel(n);
        int ground = Layers.GetMask("Ground");
        var hits = new List<RaycastHit>();
        foreach (var road in level.Roads)
        {
            // once on a branch the couple never walks the main road where the branches have taken over
            var surface = road.GetComponent<RoadSurface>()!;
            for (float d = 0f; d < road.Length - 0.5f; d += 0.5f)
            {
                if (d > surface.GapStart && d < surface.GapEnd) continue;
                road.GetPlacementAtDistance(d, out var middle, out var rotation);
                var right = Vector3.Transform(Vector3.UnitX, rotation);
                for (float x = -WalkedHalfWidth; x <= WalkedHalfWidth + 0.01f; x += WalkedHalfWidth / 12f)
                {
                    var at = middle + right * x;
                    Physics.RaycastAll(new Ray(at + Vector3.UnitY * 10f, -Vector3.UnitY), hits, 20f, ground);
                    // the paving only: the stairs and raised stretches standing on it are pieces of the road
                    var paving = hits.FirstOrDefault(h => h.Collider.GetComponent<RoadSurface>() is not null);
                    Assert.True(paving.Collider is not null, $"Level_{n}: no paving under {road.GameObject.Name} at {d:0.0} m, {x:0.00} across");
                    Assert.True(MathF.Abs(paving.Point.Y - at.Y) < 0.02f,
                        $"Level_{n}: {paving.Collider.GameObject.Name} stands {paving.Point.Y - at.Y:0.00} m up under {road.GameObject.Name} at {d:0.0} m, {x:0.00} across");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Finish_area_has_every_point_and_a_numbered_stair_of_multipliers(int n)
    {
        using var level = new BuiltLevel(n);
        var end = level.End;
        Assert.NotNull(end);
        foreach (var path in FinishPaths) Assert.True(end.Find(path) is not null, $"Level_{n}: no {path} in the finish area");
        var road = level.Roads[0];
        Assert.True(Vector3.Distance(road.GetPointAtDistance(road.Length), end.Find("EndPos")!.Position) < 0.5f, $"Level_{n}: the road does not end at EndPos");
        Assert.True(Vector3.Distance(end.Find("EndPos")!.Position, end.Find("RewardPos")!.Position) > 10f);

        var stair = end.Find("Louti/Stair")!;
        Assert.InRange(stair.ChildCount, 5, 20);
        int ground = Layers.NameToLayer("Ground");
        for (int k = 0; k < stair.ChildCount; k++)
        {
            var step = stair.Find(k.ToString());
            Assert.True(step is not null, $"Level_{n}: no step {k}");
            Assert.Equal(ground, step.GameObject.Layer);
            Assert.Equal(k + 1, step.GameObject.GetComponent<Score>()!.mul);
            if (k > 0)
            {
                var before = stair.Find((k - 1).ToString())!.LocalPosition;
                Assert.Equal(new Vector3(3f, 1.5f, 0f), step.LocalPosition - before);
            }
            // The finish reads the step it lands on by a ray down on "Ground", and plays its effect by one on "Score".
            var above = step.Position + new Vector3(0f, 2f, 0f);
            Assert.True(Physics.Raycast(above, -Vector3.UnitY, out var hit, float.PositiveInfinity, 1 << ground));
            Assert.Same(step.GameObject, hit.Collider.GameObject);
            Assert.True(Physics.Raycast(above, -Vector3.UnitY, out var fx, float.PositiveInfinity, Layers.GetMask("Score")));
            Assert.NotNull(fx.Collider.GetComponent<Stage.Particles.ParticleSystem>());
        }
    }

    [Fact]
    public void Materials_the_levels_and_the_finish_name_exist()
    {
        using var host = new HeadlessHost();
        using var cap = Log.Capture();
        foreach (var name in new[] { "fangwu 1", "fangwu 2", "tiankong 1", "tiankong 2", "tiankong 3", "tiankong 4", "tiankong 5", "tiankong 6" })
            Assert.True(Resources.Load<Material>("Materials/" + name) is not null, name);
        Assert.Empty(cap.Lines);
    }
}
