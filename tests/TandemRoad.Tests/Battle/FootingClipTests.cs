using System.Globalization;
using Bench.Clips;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// The shipped couple walking by a lane's raised stretch as a player can steer it, every frame checked by
/// the clip detector. A figure's footing read the ground only beside its hips and straight ahead, and only
/// as wide as its legs: a shin swinging ahead at the side of a lane's stair went into the step's corner as
/// the stair's walk slid the couple onto it from beside it, and a partner walking along a raised stretch's
/// edge dropped off its end while her trailing foot was still over it. A pick-up squashes the couple's
/// body for a moment, and a partner held up level with a raised stretch beside it sank with the squash
/// into the stretch's edge.
/// </summary>
public class FootingClipTests
{
    private const float Length = 9f;
    private const int Passes = 7;
    // Four of the walk's strides (0.64 s at 7 m/s each) and a seventh of one: each pass comes up to its
    // stretch a seventh of a stride further on than the one before, so the passes go through a whole stride.
    private const float PassSpacing = 4f * 4.48f + 4.48f / 7f;

    private const string ItemMan = """{ "$type": "Item", "defaultType": "Man" }""";
    // where pick-ups lie along a stretch, from its start
    private static readonly float[] PickUps = [3f, 5f, 7f];

    public static TheoryData<string, float, float, float, string, float, bool> Approaches => new()
    {
        // what, the stretch's lane, where the couple walks up to it, where it is steered once there, its end,
        // how far on in the stride the first pass starts, and whether pick-ups lie where it is steered
        { "slid onto a lane's stair from its side", 3f, 1.1f, 1.1f, "StairDown", 0f, false },
        { "along a raised stretch's edge and off its end", 3f, 3f, 0.9f, "FallEdge", 0f, false },
        { "along a raised stretch's edge and off its end", 3f, 3f, 0.9f, "FallEdge", 0.12f, false },
        { "along a raised stretch's edge and off its end", 3f, 3f, 0.9f, "FallEdge", 0.24f, false },
        { "beside a raised stretch, squashed by pick-ups", 3f, 0f, 0.9f, "FallEdge", 0f, true },
        { "beside a raised stretch, squashed by pick-ups", 3f, 0f, 0.9f, "FallEdge", 0.24f, true },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void No_figure_goes_into_a_raised_stretch_walked_by(string what, float lane, float approach, float then, string end, float shift, bool pickUps)
    {
        using var course = new PieceCourse(shippedCouple: true);
        var starts = new float[Passes];
        for (int k = 0; k < Passes; k++)
        {
            float z = starts[k] = 24f + shift + k * PassSpacing;
            course.Add("StairUp", lane, z)
                .AddRaw(Block(lane, z + Length / 2f))
                .AddRaw($$"""{ "template": "Prefab/Track/{{end}}", "name": "End{{k}}", "position": [{{F(lane)}}, 1.5, {{F(z + Length)}}] }""");
            if (pickUps)
                foreach (float along in PickUps) course.Add("Item", then, z + along, ItemMan);
        }
        course.Start();
        var clips = new CoupleClips();
        var seen = new List<string>();
        foreach (float z in starts)
        {
            Walk(course, clips, seen, z - 8f);
            course.SteerTo(approach);
            Walk(course, clips, seen, z + 3f);
            course.SteerTo(then);
            Walk(course, clips, seen, z + Length + 4f);
        }
        if (pickUps) Assert.Equal(Passes * PickUps.Length, course.Bus.Messages.Count(m => m.StartsWith("GetItem", StringComparison.Ordinal)));
        Assert.True(seen.Count == 0, $"{what}: {seen.Count} frames with a figure in a solid, first {string.Join("; ", seen.Take(3))}");
    }

    private static void Walk(PieceCourse course, CoupleClips clips, List<string> seen, float z)
    {
        int frames = 0;
        while (course.Player.model!.Position.Z < z)
        {
            Assert.True(++frames < 60 * 60, $"the couple did not reach z {z}");
            course.Run.Host.Step();
            var f = clips.Check(course.Run.Host.World);
            if (f.FigureClip) seen.Add($"at z {course.Player.model.Position.Z:F2}: man {f.Man ?? "-"}, woman {f.Woman ?? "-"}, meet {f.Meet}");
        }
    }

    private static string Block(float x, float z) =>
        $$"""{ "name": "Block", "layer": "Ground", "position": [{{F(x)}}, 1.5, {{F(z)}}], "scale": [3, 1.5, {{F(Length)}}], "components": [ { "$type": "MeshRenderer", "Mesh": "asset:Meshes/Track/Block", "Material": "asset:Materials/Props" }, { "$type": "BoxCollider", "Center": [0, -0.5, 0], "Size": [1, 1, 1] } ] }""";

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
