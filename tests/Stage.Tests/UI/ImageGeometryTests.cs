/*
 * Checks the vertices that image shapes produce, without drawing them. The geometry tests call
 * ImageGeometry with the same Box and the full texture, then measure the mesh with Area and
 * Bounds. The last test goes through Image.BuildMesh instead, to see which shape and texture an
 * image chooses. Positions have y pointing up while v runs down from the image's top, so for Box u
 * = (x + 100) / 200 and v = (50 - y) / 100.
 */
using System.Numerics;
using Stage.Hosting;
using Stage.Rendering;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class ImageGeometryTests
{
    /// <summary>
    /// Centred on zero, x from -100 to 100 and y from -50 to 50, with an area of 20,000.
    /// </summary>
    private static readonly UiRect Box = new(-100, -50, 200, 100);

    /// <summary>
    /// Reads the vertices as separate triangles, three at a time, and adds half of each cross
    /// product. The absolute value makes winding irrelevant; overlapping triangles count twice and
    /// push the sum up.
    /// </summary>
    private static float Area(UiMesh mesh)
    {
        float sum = 0f;
        var v = mesh.Vertices;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            Vector2 a = v[i].Position, b = v[i + 1].Position, c = v[i + 2].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    /// <summary>
    /// An empty mesh gives back the inverted start values, which is why the horizontal fill test
    /// returns before calling this for a share of 0.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(UiMesh mesh, Func<UiVertex, Vector2> pick)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in mesh.Vertices) { min = Vector2.Min(min, pick(v)); max = Vector2.Max(max, pick(v)); }
        return (min, max);
    }

    [Theory]
    [InlineData(0f, 0, 0f, -100f, -100f)]
    [InlineData(0.25f, 0, 0.25f, -100f, -50f)]
    [InlineData(0.25f, 1, 0.25f, 50f, 100f)]   // filled from the right
    [InlineData(1f, 0, 1f, -100f, 100f)]
    [InlineData(1.5f, 0, 1f, -100f, 100f)]     // clamped
    public void Horizontal_fill_covers_its_share_and_crops_the_texture(float amount, int origin, float share, float xMin, float xMax)
    {
        var mesh = new UiMesh();
        ImageGeometry.FillLinear(mesh, Box, UvRect.Full, horizontal: true, origin, amount);

        Assert.Equal(Box.Width * Box.Height * share, Area(mesh), 2);
        if (share == 0f) { Assert.Equal(0, mesh.VertexCount); return; }
        var (pMin, pMax) = Bounds(mesh, v => v.Position);
        Assert.Equal((xMin, xMax), (pMin.X, pMax.X));
        var (uvMin, uvMax) = Bounds(mesh, v => v.Uv);
        // For 0.25 from the right, x runs from 50 to 100 and u from 0.75 to 1: the texture is
        // cropped, not squeezed into the smaller area.
        Assert.Equal(((xMin + 100) / 200, (xMax + 100) / 200), (uvMin.X, uvMax.X));
        Assert.Equal((0f, 1f), (uvMin.Y, uvMax.Y));
    }

    [Fact]
    public void Vertical_fill_from_the_top_keeps_the_top_of_the_image()
    {
        var mesh = new UiMesh();
        ImageGeometry.FillLinear(mesh, Box, UvRect.Full, horizontal: false, origin: 1, amount: 0.25f);
        var (pMin, pMax) = Bounds(mesh, v => v.Position);
        var (uvMin, uvMax) = Bounds(mesh, v => v.Uv);
        Assert.Equal((25f, 50f), (pMin.Y, pMax.Y));
        Assert.Equal((0f, 0.25f), (uvMin.Y, uvMax.Y)); // v = 0 is the image's top
    }

    /// <summary>
    /// Origins are 0 bottom, 1 right, 2 top and 3 left. The amounts are whole eighths of a turn in
    /// the unit square; such slices keep equal areas when stretched to 200 × 100, and the area
    /// check relies on that. For 0.125 from the left the slice is a triangle of 100 × 50 / 2 =
    /// 2,500, an eighth of 20,000.
    /// </summary>
    public static TheoryData<float, int, bool, float[]> Radials => new()
    {
        // amount, origin, clockwise, edge points (x, y in the unit square around the centre) the fan must reach
        { 0.25f, 2, true, [0, 1, 1, 1, 1, 0] },      // from the top, clockwise: the top-right quadrant
        { 0.25f, 0, false, [0, -1, 1, -1, 1, 0] },   // from the bottom, counter-clockwise: bottom-right
        { 0.125f, 3, true, [-1, 0, -1, 1] },         // from the left, clockwise, up to the top-left corner
        { 0.5f, 1, true, [1, 0, 1, -1, -1, -1, -1, 0] },
    };

    [Theory]
    [MemberData(nameof(Radials))]
    public void Radial_fill_sweeps_from_its_origin_in_its_direction(float amount, int origin, bool clockwise, float[] reached)
    {
        var mesh = new UiMesh();
        ImageGeometry.FillRadial(mesh, Box, UvRect.Full, origin, clockwise, amount);

        Assert.Equal(Box.Width * Box.Height * amount, Area(mesh), 1);
        for (int i = 0; i < reached.Length; i += 2)
        {
            var point = Box.Center + new Vector2(reached[i] * Box.Width / 2, reached[i + 1] * Box.Height / 2);
            Assert.Contains(mesh.Vertices.ToArray(), v => Vector2.Distance(v.Position, point) < 0.01f);
        }
        // The fan must not distort the texture: uv follows from position alone, so a vertex at the
        // centre gets (0.5, 0.5).
        Assert.All(mesh.Vertices.ToArray(), v => Assert.Equal(new Vector2((v.Position.X + 100) / 200, (50 - v.Position.Y) / 100), v.Uv, new Near()));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 6)]
    public void Radial_fill_at_the_ends_is_empty_or_the_whole_rectangle(float amount, int vertices)
    {
        var mesh = new UiMesh();
        ImageGeometry.FillRadial(mesh, Box, UvRect.Full, 0, true, amount);
        // A full turn comes out as two plain triangles, not as a fan around the centre.
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(Box.Width * Box.Height * amount, Area(mesh), 2);
    }

    [Fact]
    public void Nine_slices_keep_their_corners_and_shrink_them_evenly_when_too_big()
    {
        var mesh = new UiMesh();
        ImageGeometry.Sliced(mesh, Box, UvRect.Full, new Vector4(20, 10, 20, 10), new Vector4(0.25f));
        Assert.Equal(9 * 6, mesh.VertexCount);
        Assert.Equal(Box.Width * Box.Height, Area(mesh), 2);
        // The inner corner at the bottom left: -100 + 20 and -50 + 10, with v = 1 - 0.25 because v
        // counts from the top.
        Assert.Contains(mesh.Vertices.ToArray(), v => v.Position == new Vector2(-80, -40) && v.Uv == new Vector2(0.25f, 0.75f));

        mesh.Clear();
        // Left and right together ask for 400 of a width of 200, so each shrinks to 100; top and
        // bottom ask for 400 of a height of 100, so each shrinks to 50. The corners then meet at
        // (0, 0).
        ImageGeometry.Sliced(mesh, Box, UvRect.Full, new Vector4(200), new Vector4(0.5f)); // borders wider than the box
        Assert.Equal(4 * 6, mesh.VertexCount); // the stretched middle parts vanish, the corners meet
        Assert.Contains(mesh.Vertices.ToArray(), v => v.Position == new Vector2(0, 0) && v.Uv == new Vector2(0.5f, 0.5f));
        Assert.Equal(Box.Width * Box.Height, Area(mesh), 2);
    }

    [Fact]
    public void Images_pick_their_texture_and_shape_from_sprite_and_corner_radius()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas(scaled: false);
        var image = UiKit.Image(canvas, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60));
        var mesh = new UiMesh();

        Assert.Equal(UiTextureKind.White, image.BuildMesh(mesh));
        Assert.Equal(6, mesh.VertexCount);

        // The cap is 60 / 2 = 30, so the left end's curve stops at -200 + 30 = -170, where u is
        // the middle of the round texture.
        image.CornerRadius = 100; // capped at half the height
        image.Type = ImageType.Filled;
        image.FillAmount = 0.5f;
        Assert.Equal(UiTextureKind.Round, image.BuildMesh(mesh));
        var (min, max) = Bounds(mesh, v => v.Position);
        Assert.Equal((-200f, 0f), (min.X, max.X)); // the filled half, with rounded ends
        Assert.Contains(mesh.Vertices.ToArray(), v => v.Position == new Vector2(-170, -30) && v.Uv == new Vector2(0.5f, 1f));

        var texture = new Texture2D("/nowhere/atlas.png", 256, 128);
        // The sprite takes precedence over the corner radius, which is still 100. Its 64 × 32
        // grows to 120 × 60, and its uvs run from 64 / 256 to 128 / 256 and from 32 / 128 to 64 /
        // 128. Texture size comes from the constructor, so no file is needed.
        image.Sprite = new Sprite("icon", texture, new RectangleF(64, 32, 64, 32));
        image.Type = ImageType.Simple;
        image.PreserveAspect = true;
        Assert.Equal(UiTextureKind.Sprite, image.BuildMesh(mesh));
        (min, max) = Bounds(mesh, v => v.Position);
        Assert.Equal((new Vector2(-60, -30), new Vector2(60, 30)), (min, max)); // 2:1 fitted into 400 × 60
        var (uvMin, uvMax) = Bounds(mesh, v => v.Uv);
        Assert.Equal((new Vector2(0.25f, 0.25f), new Vector2(0.5f, 0.5f)), (uvMin, uvMax));
    }

    private sealed class Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Equality within a tolerance allows no hash that differs between near vectors, so all
        /// share one value.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
