using System.Numerics;
using Stage.Core;
using Stage.Physics;
using Stage.Rendering;

namespace Stage.Paths;

/// <summary>
/// Builds a road along a <see cref="SplinePath"/>, once: a flat-shaded surface with vertex colours
/// (surface, dashed lane stripes, raised curbs in two alternating colours, and sides that drop below
/// the surface), in the path object's local space so it sits on the path's own object. Widths and
/// heights are in the path object's units; lengths along the road are world distances, and stripes
/// and curb blocks change colour at whole segments.
/// </summary>
public sealed class RoadMeshBuilder
{
    public float Width = 7f;
    /// <summary>Length of one slice of the road; curves are smooth down to this step.</summary>
    public float SegmentLength = 1f;
    public int LaneCount = 3;
    public float StripeWidth = 0.16f;
    /// <summary>Length of a stripe dash and of the gap after it; 0 draws solid stripes.</summary>
    public float DashLength = 2f;
    public float CurbWidth = 0.45f;
    public float CurbHeight = 0.18f;
    /// <summary>Length of one curb block before the colour alternates.</summary>
    public float CurbBlockLength = 2f;
    /// <summary>How far the road's sides reach below the surface.</summary>
    public float SideDepth = 0.6f;
    /// <summary>
    /// Whether each side has its raised curb; without it the surface runs flat over the curb's width to the
    /// side, as where this road runs into another one beside it.
    /// </summary>
    public bool LeftCurb = true;
    public bool RightCurb = true;
    /// <summary>Part of the path the road covers, as distances from its start; a negative end means the path's end.</summary>
    public float StartDistance;
    public float EndDistance = -1f;
    /// <summary>
    /// How far the road goes on behind the path's start, straight along its first direction, when it is paved
    /// from the start: a camera behind the start sees road there instead of an edge.
    /// </summary>
    public float LeadIn;

    public Color SurfaceColor = new(0.56f, 0.6f, 0.72f);
    public Color StripeColor = new(0.97f, 0.97f, 1f);
    public Color CurbColor = new(1f, 0.56f, 0.62f);
    public Color CurbAltColor = new(1f, 0.97f, 0.92f);
    public Color SideColor = new(0.82f, 0.5f, 0.6f);

    private enum Paint
    {
        Surface,
        Stripe,
        Curb,
        Side,
    }

    private readonly record struct Band(float X0, float Y0, float X1, float Y1, Paint Paint);

    /// <summary>The road mesh for <paramref name="path"/> as it is now.</summary>
    public Mesh Build(SplinePath path)
    {
        var bands = Profile();
        float pathLength = path.Length;
        float from = Math.Clamp(StartDistance, 0f, pathLength);
        float to = EndDistance < 0f ? pathLength : Math.Clamp(EndDistance, from, pathLength);
        if (from <= 0f) from = -MathF.Max(LeadIn, 0f);
        float length = to - from;
        int slices = Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(SegmentLength, 0.01f)));

        var centers = new Vector3[slices + 1];
        var rights = new Vector3[slices + 1];
        var ups = new Vector3[slices + 1];
        var distances = new float[slices + 1];
        for (int i = 0; i <= slices; i++)
        {
            float d = from + length * i / slices;
            path.SampleLocal(MathF.Max(d, 0f), out var p, out var t);
            if (d < 0f && t.LengthSquared() > 1e-12f) p += Vector3.Normalize(t) * d;
            Frame(t, out rights[i], out ups[i]);
            centers[i] = p;
            distances[i] = d;
        }

        int quads = slices * bands.Count;
        var vertices = new Vector3[quads * 4];
        var normals = new Vector3[quads * 4];
        var uvs = new Vector2[quads * 4];
        var colors = new Color32[quads * 4];
        var indices = new int[quads * 6];
        float halfSpan = Width * 0.5f + CurbWidth;
        int v = 0, k = 0;
        for (int i = 0; i < slices; i++)
        {
            float mid = (distances[i] + distances[i + 1]) * 0.5f;
            foreach (var band in bands)
            {
                var a0 = centers[i] + rights[i] * band.X0 + ups[i] * band.Y0;
                var a1 = centers[i + 1] + rights[i + 1] * band.X0 + ups[i + 1] * band.Y0;
                var b0 = centers[i] + rights[i] * band.X1 + ups[i] * band.Y1;
                var b1 = centers[i + 1] + rights[i + 1] * band.X1 + ups[i + 1] * band.Y1;
                var n = Vector3.Cross(a1 - a0, b0 - a0);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : ups[i];
                var color = Color32.From(ColorOf(band.Paint, mid));
                vertices[v] = a0; vertices[v + 1] = a1; vertices[v + 2] = b0; vertices[v + 3] = b1;
                float u0 = (band.X0 + halfSpan) / (2f * halfSpan), u1 = (band.X1 + halfSpan) / (2f * halfSpan);
                float w0 = distances[i] / Width, w1 = distances[i + 1] / Width;
                uvs[v] = new Vector2(u0, w0); uvs[v + 1] = new Vector2(u0, w1);
                uvs[v + 2] = new Vector2(u1, w0); uvs[v + 3] = new Vector2(u1, w1);
                for (int j = 0; j < 4; j++)
                {
                    normals[v + j] = n;
                    colors[v + j] = color;
                }
                // Clockwise seen from the side the band faces.
                indices[k++] = v; indices[k++] = v + 1; indices[k++] = v + 2;
                indices[k++] = v + 1; indices[k++] = v + 3; indices[k++] = v + 2;
                v += 4;
            }
        }

        var mesh = new Mesh
        {
            Name = "Road",
            Vertices = vertices,
            Normals = normals,
            Uvs = uvs,
            Colors = colors,
            Indices = indices,
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// Builds the road and puts it on the path's own object: a renderer (added if missing) showing it,
    /// a mesh collider (added if missing) on it, and the object moved to <paramref name="layer"/>.
    /// </summary>
    public MeshCollider AddTo(SplinePath path, int layer, Material? material = null)
    {
        var mesh = Build(path);
        var obj = path.GameObject;
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material ?? renderer.Material ?? new Material { Name = "Road" };
        var collider = obj.GetComponent<MeshCollider>() ?? obj.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        obj.Layer = layer;
        return collider;
    }

    /// <summary>Cross-section from the outer bottom of the left side, over the top, to the outer bottom of the right.</summary>
    private List<Band> Profile()
    {
        float hw = Width * 0.5f, outer = hw + CurbWidth, ch = CurbHeight, bottom = -SideDepth;
        var bands = new List<Band>();
        if (LeftCurb)
        {
            bands.Add(new(-outer, bottom, -outer, ch, Paint.Side));
            bands.Add(new(-outer, ch, -hw, ch, Paint.Curb));
            bands.Add(new(-hw, ch, -hw, 0f, Paint.Side));
        }
        else bands.Add(new(-outer, bottom, -outer, 0f, Paint.Side));
        int lanes = Math.Max(1, LaneCount);
        float laneWidth = Width / lanes;
        float half = Math.Clamp(StripeWidth, 0f, laneWidth) * 0.5f;
        float x = LeftCurb ? -hw : -outer;
        for (int lane = 1; lane < lanes && half > 0f; lane++)
        {
            float c = -hw + lane * laneWidth;
            bands.Add(new Band(x, 0f, c - half, 0f, Paint.Surface));
            bands.Add(new Band(c - half, 0f, c + half, 0f, Paint.Stripe));
            x = c + half;
        }
        if (RightCurb)
        {
            bands.Add(new Band(x, 0f, hw, 0f, Paint.Surface));
            bands.Add(new Band(hw, 0f, hw, ch, Paint.Side));
            bands.Add(new Band(hw, ch, outer, ch, Paint.Curb));
            bands.Add(new Band(outer, ch, outer, bottom, Paint.Side));
        }
        else
        {
            bands.Add(new Band(x, 0f, outer, 0f, Paint.Surface));
            bands.Add(new Band(outer, 0f, outer, bottom, Paint.Side));
        }
        return bands;
    }

    private Color ColorOf(Paint paint, float distance) => paint switch
    {
        Paint.Stripe => DashLength <= 0f || (int)MathF.Floor(distance / DashLength) % 2 == 0 ? StripeColor : SurfaceColor,
        Paint.Curb => CurbBlockLength <= 0f || (int)MathF.Floor(distance / CurbBlockLength) % 2 == 0 ? CurbColor : CurbAltColor,
        Paint.Side => SideColor,
        _ => SurfaceColor,
    };

    /// <summary>Right and up of a road slice: right is level, up is square to the tangent.</summary>
    private static void Frame(Vector3 tangent, out Vector3 right, out Vector3 up)
    {
        var t = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : Vector3.UnitZ;
        var r = Vector3.Cross(Vector3.UnitY, t);
        right = r.LengthSquared() > 1e-9f ? Vector3.Normalize(r) : Vector3.UnitX;
        up = Vector3.Normalize(Vector3.Cross(t, right));
    }
}
