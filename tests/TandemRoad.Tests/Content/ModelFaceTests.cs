using System.Text.Json;

namespace TandemRoad.Tests.Content;

/// <summary>
/// The road's pieces and the finish area, as models: two boxes of different colours never share a top face
/// where they overlap. Seen from the run camera above, such a pair flickers between its colours as it moves.
/// </summary>
public class ModelFaceTests
{
    private readonly record struct Box(string Colour, float X0, float X1, float Y0, float Y1, float Z0, float Z1);

    public static TheoryData<string> Folders() => new() { "Track", "Finish" };

    [Theory]
    [MemberData(nameof(Folders))]
    public void No_two_boxes_of_different_colours_share_a_top_face(string folder)
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Meshes", folder), "*.mesh.json");
        Assert.NotEmpty(files);
        var clashes = new List<string>();
        foreach (var file in files)
        {
            var boxes = Boxes(file);
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    var (a, b) = (boxes[i], boxes[j]);
                    bool overlap = MathF.Min(a.X1, b.X1) - MathF.Max(a.X0, b.X0) > 1e-4f && MathF.Min(a.Z1, b.Z1) - MathF.Max(a.Z0, b.Z0) > 1e-4f;
                    if (a.Colour != b.Colour && overlap && MathF.Abs(a.Y1 - b.Y1) < 1e-4f)
                        clashes.Add($"{Path.GetFileName(file)}: {a.Colour} and {b.Colour} at y {a.Y1:0.###}");
                }
        }
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    // The unturned, unmirrored boxes of a model, as their extents.
    private static List<Box> Boxes(string file)
    {
        var text = string.Join("\n", File.ReadLines(file).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
        using var doc = JsonDocument.Parse(text);
        var boxes = new List<Box>();
        foreach (var part in doc.RootElement.GetProperty("parts").EnumerateArray())
        {
            if (part.GetProperty("shape").GetString() != "box" || part.TryGetProperty("rotation", out _)
                || part.TryGetProperty("mirror", out _)) continue;
            var size = Floats(part, "size", 1f);
            var at = Floats(part, "position", 0f);
            boxes.Add(new Box(part.GetProperty("color").GetString()!,
                at[0] - size[0] / 2, at[0] + size[0] / 2, at[1] - size[1] / 2, at[1] + size[1] / 2, at[2] - size[2] / 2, at[2] + size[2] / 2));
        }
        return boxes;
    }

    private static float[] Floats(JsonElement part, string name, float fallback) =>
        part.TryGetProperty(name, out var v) ? v.EnumerateArray().Select(e => e.GetSingle()).ToArray() : [fallback, fallback, fallback];
}
