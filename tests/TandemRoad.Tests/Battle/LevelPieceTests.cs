/*
 * Checks the piece placement of built levels, one level number at a time. Each test builds its
 * level, gathers the designed components through Pieces and walks that list with assertions that
 * name the level and usually the piece's path. OnRoad turns a world position into distance,
 * sideways offset and road height, and RoadOf uses it to pick the road a position belongs to, so a
 * fork's branches are measured on their own splines. InRoadFrame does the same for whole trigger
 * boxes, which lets the overlap test compare pieces on a curve with axis-aligned bounds.
 */
using System.Numerics;
using Stage.Core;
using Stage.Paths;
using Stage.Physics;
using TandemRoad.Battle;
using TandemRoad.Bot;
using static TandemRoad.Tests.Battle.LevelTemplateTests;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// The designed pieces of every shipped level: each one complete, twins paired, walkers pacing on the
/// road, question gates with an add gate under each answer, nothing overlapping, and everything within
/// the couple's reach.
/// </summary>
public class LevelPieceTests
{
    /// <summary>
    /// Largest sideways distance from the road's centre line, to either side; exactly 3.5 still
    /// passes.
    /// </summary>
    private const float Reach = 3.5f;

    /// <summary>
    /// Includes inactive objects, so a test that cares only about what is live has to filter the
    /// result itself. The list is grouped by component type, not ordered along the road.
    /// </summary>
    private static List<Component> Pieces(GameObject level)
    {
        var all = new List<Component>();
        void Add<T>() where T : Component
        {
            var found = new List<T>();
            level.GetComponentsInChildren(found, includeInactive: true);
            all.AddRange(found);
        }
        Add<Door>(); Add<MulDoor>(); Add<Pool>(); Add<PoolChange>(); Add<Item>(); Add<HumanItem>(); Add<QuestionDoor>();
        Add<Stair>(); Add<Fall>(); Add<Correct>(); Add<ChooseRoad>(); Add<Diamond>(); Add<SpinCheck>();
        return all;
    }

    /// <summary>Distance along the road and sideways offset of the road point nearest to p.</summary>
    private static (float Distance, float Offset, float Height) OnRoad(SplinePath road, Vector3 p)
    {
        float best = 0f, bestSq = float.MaxValue;
        // Samples the road every 0.25, so the distance is the nearest sample and not an exact
        // projection. An end that is no multiple of 0.25 is not sampled itself: on a road 10.1
        // long the last sample is at 10.
        for (float d = 0f; d <= road.Length; d += 0.25f)
        {
            var q = road.GetPointAtDistance(d);
            // Height is left out, so a piece on a raised stretch still finds the road beneath it.
            // With the strict comparison below, the earliest of equally near samples wins.
            float sq = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
            if (sq < bestSq) { bestSq = sq; best = d; }
        }
        // The offset is signed, which is why callers take its absolute value. The height is the
        // road's at that sample, not that of p.
        return (best, RoadPieceMap.OffsetOf(road, best, p), road.GetPointAtDistance(best).Y);
    }

    /// <summary>
    /// The smallest absolute offset wins, and the stable sort gives a tie to the road listed first.
    /// A level without roads would throw here.
    /// </summary>
    private static SplinePath RoadOf(BuiltLevel level, Vector3 p) =>
        level.Roads.OrderBy(r => MathF.Abs(OnRoad(r, p).Offset)).First();

    [Theory]
    [MemberData(nameof(Templates), MemberType = typeof(LevelTemplateTests))]
    public void Every_piece_is_complete_and_twins_point_at_each_other(int n)
    {
        using var level = new BuiltLevel(n);
        var pieces = Pieces(level.Level);
        Assert.Contains(pieces, p => p is Door { DoorType: DoorType.Select });
        foreach (var piece in pieces)
        {
            // Built before the checks so that a failure names the exact object in the template.
            string where = $"Level_{n}: {piece.GetType().Name} at {piece.Transform.Path}";
            // Pool, Fall and Diamond have no case of their own; a Pool is looked at only through
            // the PoolChange that refers to it.
            switch (piece)
            {
                case Door door:
                    var twin = door.otherDoor?.GetComponent<Door>();
                    // The null test comes first so the back reference is read only on an existing
                    // twin. Since the loop visits the twin too, the link is checked from both
                    // ends.
                    Assert.True(twin is not null && twin.otherDoor == door.GameObject, where + " has no twin pointing back");
                    Assert.True(twin.targetType != door.targetType && twin.DoorType == door.DoorType, where);
                    Assert.NotNull(door.createPoint);
                    break;
                case MulDoor mul:
                    var mulTwin = mul.otherDoor?.GetComponent<MulDoor>();
                    Assert.True(mulTwin is not null && mulTwin.otherDoor == mul.GameObject && mulTwin.targetType != mul.targetType, where);
                    break;
                case PoolChange pools:
                    // A missing object or Pool makes the whole chain null, which is unequal to the
                    // enum value and so fails the assertion instead of throwing.
                    Assert.True(pools.goMan?.GetComponent<Pool>()?.targetType == ItemType.Man, where);
                    Assert.True(pools.goWoman?.GetComponent<Pool>()?.targetType == ItemType.Woman, where);
                    break;
                case Item item:
                    Assert.True(item.goMan is not null && item.goWoman is not null, where);
                    break;
                case HumanItem walker:
                    Assert.True(walker.goMan?.GetComponent<Stage.Animation.Animator>() is not null && walker.goWoman?.GetComponent<Stage.Animation.Animator>() is not null, where);
                    break;
                case QuestionDoor question:
                    Assert.True(question is { iconMan: not null, iconWoman: not null, txtMan: not null, txtWoman: not null, animQuestion: not null }, where);
                    break;
                case Stair stair:
                    Assert.True(stair.targetY != 0f, where);
                    break;
                case Correct snap:
                    // The length is tested as well because All is true for an empty array.
                    Assert.True(snap.down.Length > 0 && snap.down.All(g => g is not null), where);
                    break;
                case SpinCheck spin:
                    Assert.True(spin.Transform.Find("man") is not null && spin.Transform.Find("woman") is not null, where);
                    break;
                case ChooseRoad fork:
                    Assert.True(fork.road is not null && fork.road1 is not null && fork.road != fork.road1, where);
                    // Both branches must be among the level's roads, since RoadOf chooses only
                    // from those when it measures a piece.
                    Assert.Contains(fork.road, level.Roads);
                    Assert.Contains(fork.road1, level.Roads);
                    break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Templates), MemberType = typeof(LevelTemplateTests))]
    public void Walkers_pace_on_the_road_and_question_gates_open_their_question_two_seconds_before_an_add_gate_under_each_answer(int n)
    {
        using var level = new BuiltLevel(n);
        // Question gates and add gates are all measured along this first road, so their distances
        // can be compared directly.
        var road = level.Roads[0];
        var pieces = Pieces(level.Level);
        foreach (var walker in pieces.OfType<HumanItem>().Where(w => w.isWalk))
            foreach (var end in new[] { walker.startPos, walker.endPos })
            {
                // Each end of the walk finds its own nearest road and must lie within 0.05 of that
                // road's height.
                var (_, offset, height) = OnRoad(RoadOf(level, end), end);
                Assert.True(MathF.Abs(offset) <= Reach && MathF.Abs(end.Y - height) < 0.05f, $"Level_{n}: a walker paces to {end}, off the road");
            }

        var doors = pieces.OfType<Door>().Where(d => d.DoorType == DoorType.Add).ToList();
        foreach (var question in pieces.OfType<QuestionDoor>())
        {
            var (at, _, _) = OnRoad(road, question.Transform.Position);
            var man = question.iconMan!.Transform.Position;
            var woman = question.iconWoman!.Transform.Position;
            // The arch opens the question's panel; the answers' add gates come no sooner than two seconds of
            // walking later, his under his answer, hers under hers.
            float soonest = at + 2f * PlayerMgr.Instance.speed;
            // With a speed of 7 and a question at 60, soonest is 74: an add gate at 70 fails here,
            // while one at 74 belongs to the window below.
            Assert.DoesNotContain(doors, d => OnRoad(road, d.Transform.Position).Distance is var dd && dd > at && dd < soonest);
            // The window is half open and 8 long, 74 up to but not including 82 in that example.
            // Exactly two add gates must fall in it, so a third one placed close behind also
            // fails.
            var under = doors.Where(d => OnRoad(road, d.Transform.Position).Distance is var dd && dd >= soonest && dd < soonest + 8f).ToList();
            Assert.True(under.Count == 2, $"Level_{n}: the question gate at {at:0} m has {under.Count} add gates two seconds after it");
            foreach (var d in under)
            {
                var mine = d.targetType == ItemType.Man ? man : woman;
                var other = d.targetType == ItemType.Man ? woman : man;
                // Compared on the ground plane, so the height of an answer's icon above the gate
                // does not count.
                Assert.True(Vector2.Distance(Flat(d.Transform.Position), Flat(mine)) < Vector2.Distance(Flat(d.Transform.Position), Flat(other)),
                    $"Level_{n}: the {d.targetType} add gate after the question at {at:0} m is not under that partner's answer");
            }
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Returns the box's bounds with X across the road, Y up from its centre line and Z as distance
    /// along it. A box turned against the road gets bounds larger than itself, so the overlap test
    /// errs towards reporting.
    /// </summary>
    private static Bounds InRoadFrame(SplinePath road, float along, BoxCollider box)
    {
        road.GetPlacementAtDistance(along, out var center, out var rotation);
        var toRoad = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        var m = box.Transform.LocalToWorld;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose the corner's signs: for size (3, 1, 5), centre (0, -0.5,
            // 0) and i = 5 the corner is (1.5, -1, 2.5).
            var corner = box.Center + box.Size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            // Local corner to world, then relative to the road point, then turned into the road's
            // axes. Adding along at the end keeps pieces far apart on the road apart in Z; without
            // it every box would sit around zero.
            var local = Vector3.Transform(Vector3.Transform(corner, m) - center, toRoad) + new Vector3(0f, 0f, along);
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        return Bounds.FromMinMax(min, max);
    }

    [Theory]
    [MemberData(nameof(Templates), MemberType = typeof(LevelTemplateTests))]
    public void No_two_pieces_overlap_and_every_piece_is_within_the_couple_s_reach(int n)
    {
        using var level = new BuiltLevel(n);
        // Trigger boxes in the road's own frame (along, up, across), so pieces side by side on a curve compare as they stand.
        var triggers = new List<(Component Piece, SplinePath Road, Bounds Box)>();
        foreach (var piece in Pieces(level.Level))
        {
            // Inactive pieces and those without a trigger box on their own object skip the reach
            // and height checks as well as the overlap test.
            if (!piece.GameObject.ActiveInHierarchy) continue;
            var trigger = piece.GetComponent<BoxCollider>();
            if (trigger is null || !trigger.IsTrigger) continue;

            string where = $"Level_{n}: {piece.GetType().Name} at {piece.Transform.Path}";
            var at = piece.Transform.Position;
            var road = RoadOf(level, at);
            var (along, offset, height) = OnRoad(road, at);
            triggers.Add((piece, road, InRoadFrame(road, along, trigger)));
            Assert.True(MathF.Abs(offset) <= Reach, $"{where} stands {offset:0.00} from the road's centre");
            // Above the road it stands on something the couple can walk on: a raised stretch.
            if (at.Y > height + 0.5f)
            {
                // The ray starts 0.5 above the piece and is 1 long, so for a piece at height 1.5
                // it finds ground between 2 and 1. The next assertion then wants both heights
                // equal when rounded to one decimal.
                Assert.True(Stage.Physics.Physics.Raycast(at + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 1f, Layers.GetMask("Ground")), $"{where} floats above the road");
                Assert.Equal(at.Y, hit.Point.Y, 1);
            }
        }
        for (int i = 0; i < triggers.Count; i++)
            for (int j = i + 1; j < triggers.Count; j++)
            {
                // A fork's branches lie far apart; pieces compare with those on their own road.
                if (triggers[i].Road != triggers[j].Road) continue;
                var (a, b) = (triggers[i].Box, triggers[j].Box);
                // Boxes overlap only if their ranges cross on all three axes. The comparisons are
                // strict, so boxes that merely touch, such as 0 to 3 and 3 to 6, pass.
                bool overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;
                Assert.False(overlap, $"Level_{n}: {triggers[i].Piece.Transform.Path} overlaps {triggers[j].Piece.Transform.Path}");
            }
    }
}
