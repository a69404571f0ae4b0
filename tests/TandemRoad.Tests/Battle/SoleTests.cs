using System.Numerics;
using Stage.Core;
using Stage.Physics;
using TandemRoad.Battle;

namespace TandemRoad.Tests.Battle;

/// <summary>The shipped couple's soles on the stairs of a raised stretch, as the couple walks up, along and down.</summary>
public class SoleTests
{
    private const float Deepest = 0.01f;
    // half a shoe's width: the soles' edges as well as their middles
    private const float SoleHalfWidth = 0.06f;

    /// <summary>
    /// A foot swinging ahead over a step's edge, tipped up over the riser or with the toe out over the drop,
    /// went a few centimetres into the step's corner before the figure stood on the step. Every frame from
    /// the foot of the stairs up to the road again, no point of either partner's soles (middle and edges,
    /// heel to toe) is more than a centimetre under the ground beneath it.
    /// </summary>
    [Fact]
    public void Soles_went_into_the_steps_corners_and_now_stand_on_the_treads_up_and_down()
    {
        using var course = new PieceCourse(shippedCouple: true)
            .Add("StairUp", -2.67f, 20f)
            .AddRaw("""{ "name": "Block", "layer": "Ground", "position": [-2.67, 1.5, 25], "scale": [3, 1.5, 10], "components": [ { "$type": "BoxCollider", "Center": [0, -0.5, 0], "Size": [1, 1, 1] } ] }""")
            .AddRaw("""{ "template": "Prefab/Track/StairDown", "name": "Down", "position": [-2.67, 1.5, 30] }""")
            .Start();
        course.SteerTo(-2.67f);
        course.WalkTo(16f);
        var soles = Soles(course.Player.model!).ToList();
        Assert.Equal(4, soles.Count);
        float deepest = 0f;
        string where = "";
        int mask = Layers.GetMask(PlayerMgr.GroundLayer);
        while (course.Player.model!.Position.Z < 36f)
        {
            course.Run.Host.Step();
            foreach (var (toe, heel) in soles)
                for (int side = -1; side <= 1; side++)
                for (int k = 0; k <= 20; k++)
                {
                    var across = toe.Parent!.Right * (side * SoleHalfWidth);
                    var p = Vector3.Lerp(heel.Position, toe.Position, k / 20f) + across;
                    if (!Physics.Raycast(p + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, 4f, mask)) continue;
                    float depth = hit.Point.Y - p.Y;
                    if (depth > deepest) (deepest, where) = (depth, $"{toe.Parent!.GameObject.Name} at {p} over ground {hit.Point.Y}");
                }
        }
        Assert.True(deepest <= Deepest, $"a sole went {deepest:F3} m into the ground: {where}");
    }

    // Each shin's heel and toe markers in the couple's combined rig.
    private static IEnumerable<(Transform Toe, Transform Heel)> Soles(Transform model)
    {
        var toes = new List<Transform>();
        Find(model.Find("poss")!, "Toe", toes);
        foreach (var toe in toes) yield return (toe, toe.Parent!.Find("Heel")!);
    }

    private static void Find(Transform t, string name, List<Transform> into)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) into.Add(c);
            Find(c, name, into);
        }
    }
}
