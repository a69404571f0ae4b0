/*
 * Generates triangle meshes for simple solids and flat shapes, and can turn an existing mesh into
 * a faceted one. Each generator rents a MeshBuilder, fills it, and ends with Finish, which builds
 * the mesh and may put the builder back in the pool, so the builder must not be touched after that
 * call. Round solids describe their outline as ProfilePoints and let AddLathe turn it, with
 * AddDisc closing open ends; box shapes loop over BoxFaces, and flat faces go through AddFlatQuad
 * or AddFlatTriangle. Between calls the only shared state is the BoxFaces table, which is only
 * read, and the builder pool, which is locked.
 */
using System.Numerics;
using Stage.Core;

namespace Stage.Rendering;

/// <summary>
/// Generated primitives, centred on the origin, with normals and texture coordinates.
/// Surfaces of revolution turn around +Y; flat pieces (plane, disc) face +Y and the quad faces −Z,
/// towards a camera that looks along +Z. Every triangle is clockwise seen from outside.
/// </summary>
public static class MeshFactory
{
    public static Mesh Box(float width = 1f, float height = 1f, float depth = 1f) => Box(new Vector3(width, height, depth));

    /// <summary>
    /// Builds six separate quads with four vertices each (24 in all), so neighbouring faces share
    /// no normals and the edges stay hard.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var b = MeshBuilder.Rent();
        var e = size * 0.5f;
        foreach (var (n, v) in BoxFaces)
        {
            // The axes n, v and u = n × v are unit vectors, so multiplying by e keeps just the
            // half extent along that axis, with its sign. For +X, v is +Y and u is +Z.
            var u = Vector3.Cross(n, v);
            var c = n * e;
            var du = u * e;
            var dv = v * e;
            // Going first along +v and then along +u is clockwise from outside, because v × u
            // equals n. Swapping two corners would turn the face inwards.
            b.AddFlatQuad(c - du - dv, c - du + dv, c + du + dv, c + du - dv);
        }
        return b.Finish("Box");
    }

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3)
    {
        var e = size * 0.5f;
        // The upper limit keeps the inner box from going negative. Math.Clamp throws when its
        // maximum is below its minimum, so each side of the size must be at least 0.0002.
        radius = Math.Clamp(radius, 0.0001f, MathF.Min(e.X, MathF.Min(e.Y, e.Z)));
        segments = Math.Max(1, segments);
        var inner = e - new Vector3(radius);
        var b = MeshBuilder.Rent();
        foreach (var (n, v) in BoxFaces)
        {
            var u = Vector3.Cross(n, v);
            // The dot product with the absolute axis picks the half extent along it, whichever way
            // the axis points.
            float eu = Vector3.Dot(Vector3.Abs(u), e), ev = Vector3.Dot(Vector3.Abs(v), e), en = Vector3.Dot(Vector3.Abs(n), e);
            var us = RoundedSteps(eu, radius, segments);
            var vs = RoundedSteps(ev, radius, segments);
            int start = b.VertexCount;
            for (int i = 0; i < us.Length; i++)
            {
                for (int j = 0; j < vs.Length; j++)
                {
                    var p = n * en + u * us[i] + v * vs[j];
                    // Takes the point on the sharp box to the nearest point of the inner box and
                    // back out by the radius. With size 1 and radius 0.1, p = (0.5, 0.5, 0) gives
                    // core (0.4, 0.4, 0) and the vertex at about (0.471, 0.471, 0). p lies a full
                    // radius outside the inner box along n, so the direction is never zero.
                    var core = Vector3.Clamp(p, -inner, inner);
                    var dir = Vector3.Normalize(p - core);
                    var uv = new Vector2(0.5f + us[i] / (2 * eu), 0.5f - vs[j] / (2 * ev));
                    b.AddVertex(core + dir * radius, dir, uv);
                }
            }
            for (int i = 0; i + 1 < us.Length; i++)
            {
                for (int j = 0; j + 1 < vs.Length; j++)
                {
                    // Vertices are stored column by column along v, so a + 1 is one step along v
                    // and a + vs.Length one step along u, the same clockwise order as in Box.
                    int a = start + i * vs.Length + j;
                    int d = a + vs.Length;
                    b.AddQuad(a, a + 1, d + 1, d);
                }
            }
        }
        return b.Finish("RoundedBox");
    }

    /// <summary>A flat rectangle on the XZ plane facing +Y, split into <paramref name="subdivisions"/> cells a side.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = MeshBuilder.Rent();
        // A side of n cells needs n + 1 vertices: 2 subdivisions give 9 shared vertices and 4
        // quads.
        int row = subdivisions + 1;
        for (int i = 0; i <= subdivisions; i++)
            for (int j = 0; j <= subdivisions; j++)
            {
                float fx = (float)i / subdivisions, fz = (float)j / subdivisions;
                b.AddVertex(new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth), Vector3.UnitY, new Vector2(fx, 1 - fz));
            }
        for (int i = 0; i < subdivisions; i++)
            for (int j = 0; j < subdivisions; j++)
            {
                // a + 1 is the next vertex along +Z and a + row the next along +X, which makes the
                // quad clockwise from above.
                int a = i * row + j;
                b.AddQuad(a, a + 1, a + row + 1, a + row);
            }
        return b.Finish("Plane");
    }

    /// <summary>A rectangle on the XY plane facing −Z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = MeshBuilder.Rent();
        float w = width * 0.5f, h = height * 0.5f;
        b.AddFlatQuad(new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0));
        return b.Finish("Quad");
    }

    /// <summary>A flat round disc on the XZ plane facing +Y.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 16)
    {
        var b = MeshBuilder.Rent();
        // AddDisc uses the segment count as given, so the minimum of three is applied here.
        AddDisc(b, 0f, radius, Math.Max(3, segments), up: true);
        return b.Finish("Disc");
    }

    /// <summary>
    /// Lathes a half circle from the south pole to the north. With the default 12 segments and 8
    /// rings, the two pole bands give 12 triangles each and the six between them 24 each, 168 in
    /// all.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12, int rings = 8)
    {
        rings = Math.Max(2, rings);
        var profile = new ProfilePoint[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI * i / rings;
            profile[i] = new ProfilePoint(radius * MathF.Cos(phi), radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi));
        }
        var b = MeshBuilder.Rent();
        AddLathe(b, profile, segments);
        return b.Finish("Sphere");
    }

    /// <summary>A capsule <paramref name="height"/> tall in all (round ends included) along Y.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, int capRings = 3)
    {
        capRings = Math.Max(1, capRings);
        // Half the length of the straight part. When the height is less than twice the radius this
        // is 0 and the result is a sphere of the given radius, taller than the height asked for.
        float half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new ProfilePoint[(capRings + 1) * 2];
        for (int i = 0; i <= capRings; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile[i] = new ProfilePoint(radius * MathF.Cos(phi), -half + radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi));
            float up = MathF.PI / 2 * i / capRings;
            // The upper cap starts with its own equator point, right after the lower cap's last
            // one. The band between these two points is the straight side.
            profile[capRings + 1 + i] = new ProfilePoint(radius * MathF.Cos(up), half + radius * MathF.Sin(up), MathF.Cos(up), MathF.Sin(up));
        }
        var b = MeshBuilder.Rent();
        AddLathe(b, profile, segments);
        return b.Finish("Capsule");
    }

    /// <summary>
    /// The side and the caps have separate vertices along the rims, so the side is shaded round
    /// while the rims stay sharp.
    /// </summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 12)
    {
        float h = height * 0.5f;
        var b = MeshBuilder.Rent();
        AddLathe(b, [new ProfilePoint(radius, -h, 1, 0), new ProfilePoint(radius, h, 1, 0)], segments);
        AddDisc(b, h, radius, segments, up: true);
        AddDisc(b, -h, radius, segments, up: false);
        return b.Finish("Cylinder");
    }

    /// <summary>A cone with its base at −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12)
    {
        float h = height * 0.5f;
        // The side runs from (radius, −h) to (0, h), and (height, radius) is perpendicular to
        // that. Radius 0.5 and height 1 give about (0.894, 0.447), leaning upwards.
        var n = Vector2.Normalize(new Vector2(height, radius));
        var b = MeshBuilder.Rent();
        AddLathe(b, [new ProfilePoint(radius, -h, n.X, n.Y), new ProfilePoint(0, h, n.X, n.Y)], segments);
        AddDisc(b, -h, radius, segments, up: false);
        return b.Finish("Cone");
    }

    /// <summary>A cut cone (a tapered cylinder) from <paramref name="bottomRadius"/> at −height/2 to <paramref name="topRadius"/> at +height/2.</summary>
    public static Mesh Frustum(float bottomRadius = 0.5f, float topRadius = 0.3f, float height = 1f, int segments = 12)
    {
        float h = height * 0.5f;
        // As for the cone, but with the difference of the radii: equal radii give a level normal,
        // and a wider top tilts it downwards.
        var n = Vector2.Normalize(new Vector2(height, bottomRadius - topRadius));
        var b = MeshBuilder.Rent();
        AddLathe(b, [new ProfilePoint(bottomRadius, -h, n.X, n.Y), new ProfilePoint(topRadius, h, n.X, n.Y)], segments);
        // An end this narrow is a pole to AddLathe, which closes it to a point, so it needs no
        // cap.
        if (topRadius > 1e-6f) AddDisc(b, h, topRadius, segments, up: true);
        if (bottomRadius > 1e-6f) AddDisc(b, -h, bottomRadius, segments, up: false);
        return b.Finish("Frustum");
    }

    /// <summary>A prism with a triangular end: the box's bottom face, rising to a ridge along X at the top (a roof).</summary>
    public static Mesh Wedge(Vector3 size)
    {
        var e = size * 0.5f;
        var b = MeshBuilder.Rent();
        Vector3 l0 = new(-e.X, -e.Y, -e.Z), l1 = new(-e.X, -e.Y, e.Z), lt = new(-e.X, e.Y, 0);
        Vector3 r0 = new(e.X, -e.Y, -e.Z), r1 = new(e.X, -e.Y, e.Z), rt = new(e.X, e.Y, 0);
        b.AddFlatQuad(l0, lt, rt, r0);
        b.AddFlatQuad(r1, rt, lt, l1);
        b.AddFlatQuad(l0, r0, r1, l1);
        // The two ends list their corners in opposite order, so that one faces −X and the other
        // +X.
        AddFlatTriangle(b, l0, l1, lt);
        AddFlatTriangle(b, r0, rt, r1);
        return b.Finish("Wedge");
    }

    /// <summary>
    /// Adds a triangle with its own three vertices and face normal. The corners must be clockwise
    /// from the front, since the normal comes from their order.
    /// </summary>
    private static void AddFlatTriangle(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(c - a, d - a));
        b.AddTriangle(b.AddVertex(a, n, new Vector2(0, 1)), b.AddVertex(c, n, new Vector2(1, 1)), b.AddVertex(d, n, new Vector2(0.5f, 0)));
    }

    /// <summary>A ring lying on the XZ plane: <paramref name="radius"/> to the tube's centre, <paramref name="tubeRadius"/> thick.</summary>
    public static Mesh Torus(float radius = 0.5f, float tubeRadius = 0.15f, int segments = 16, int tubeSegments = 8)
    {
        tubeSegments = Math.Max(3, tubeSegments);
        var profile = new ProfilePoint[tubeSegments + 1];
        for (int i = 0; i <= tubeSegments; i++)
        {
            // Starts at the bottom of the tube and goes by the outside, the top and the inside
            // back to the bottom, the order AddLathe needs for outward faces. The last point
            // repeats the first, so the texture can run through to its end.
            float a = -MathF.PI / 2 + 2 * MathF.PI * i / tubeSegments;
            profile[i] = new ProfilePoint(radius + tubeRadius * MathF.Cos(a), tubeRadius * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a));
        }
        var b = MeshBuilder.Rent();
        AddLathe(b, profile, segments);
        return b.Finish("Torus");
    }

    /// <summary>A copy where every triangle has its own vertices and its face normal: the faceted low-poly look.</summary>
    public static Mesh Flatten(Mesh mesh)
    {
        var b = MeshBuilder.Rent();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        bool hasUv = mesh.Uvs.Length == v.Length;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int ia = idx[i], ib = idx[i + 1], ic = idx[i + 2];
            var cross = Vector3.Cross(v[ib] - v[ia], v[ic] - v[ia]);
            // Slivers have no usable normal: normalizing a zero cross product would give NaN.
            if (cross.LengthSquared() < 1e-14f) continue;
            var n = Vector3.Normalize(cross);
            // Without source colours this passes null, which leaves the new mesh without colours
            // too. If there are colours, they must cover every index used.
            int a = b.AddVertex(v[ia], n, hasUv ? mesh.Uvs[ia] : default, mesh.Colors?[ia]);
            int bb = b.AddVertex(v[ib], n, hasUv ? mesh.Uvs[ib] : default, mesh.Colors?[ib]);
            int c = b.AddVertex(v[ic], n, hasUv ? mesh.Uvs[ic] : default, mesh.Colors?[ic]);
            b.AddTriangle(a, bb, c);
        }
        return b.Finish(mesh.Name);
    }

    // Each face as (outward normal, the axis its quads run along); the other axis is normal × that one.
    private static readonly (Vector3 Normal, Vector3 V)[] BoxFaces =
    [
        (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
    ];

    // Coordinates across one face of a rounded box: the rounded band at each side in equal angle steps.
    private static float[] RoundedSteps(float extent, float radius, int segments)
    {
        var list = new List<float>();
        float flat = extent - radius;
        // Equal angles from the box's edge (45°) to the start of the flat part (0°). Extent 0.5,
        // radius 0.1 and 2 segments give −0.5, −0.441, −0.4, and the second loop adds 0.4, 0.441,
        // 0.5.
        for (int k = segments; k >= 0; k--) list.Add(-flat - radius * MathF.Tan(MathF.PI / 4 * k / segments));
        for (int k = 0; k <= segments; k++)
        {
            float s = flat + radius * MathF.Tan(MathF.PI / 4 * k / segments);
            // When the radius equals the extent there is no flat part and both loops meet at 0;
            // skipping the repeat avoids a strip of zero width.
            if (s > list[^1] + 1e-6f) list.Add(s);
        }
        return [.. list];
    }

    /// <summary>
    /// One point of an outline: its distance from the Y axis, its height, and its normal split into
    /// a part away from the axis and a part along Y.
    /// </summary>
    private readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalY);

    // Turns a profile (listed bottom to top along the outside) around +Y.
    private static void AddLathe(MeshBuilder b, ProfilePoint[] profile, int segments)
    {
        segments = Math.Max(3, segments);
        int start = b.VertexCount;
        // The first vertex of each ring is repeated at the end with texture coordinate 1,
        // otherwise the last segment would run the texture backwards to 0.
        int ring = segments + 1;
        for (int i = 0; i < profile.Length; i++)
        {
            var p = profile[i];
            for (int j = 0; j <= segments; j++)
            {
                float a = 2 * MathF.PI * j / segments;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                var n = new Vector3(p.NormalRadial * cos, p.NormalY, p.NormalRadial * sin);
                b.AddVertex(new Vector3(p.Radius * cos, p.Y, p.Radius * sin), Vector3.Normalize(n),
                    new Vector2((float)j / segments, 1f - (float)i / (profile.Length - 1)));
            }
        }
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            bool lowPole = profile[i].Radius < 1e-6f, highPole = profile[i + 1].Radius < 1e-6f;
            if (lowPole && highPole) continue;
            for (int j = 0; j < segments; j++)
            {
                // Going up the profile first and then around is clockwise from outside; this is
                // why profiles must be listed bottom to top along the outside.
                int a = start + i * ring + j, d = a + 1, bb = a + ring, c = bb + 1;
                // At a pole the whole ring sits on one point, so half of the quad would have no
                // area and one triangle is enough.
                if (lowPole) b.AddTriangle(a, bb, c);
                else if (highPole) b.AddTriangle(a, bb, d);
                else b.AddQuad(a, bb, c, d);
            }
        }
    }

    /// <summary>
    /// Adds a fan around a centre vertex, with the rim's first vertex repeated at the end so that p
    /// + 1 stays valid for the last segment.
    /// </summary>
    private static void AddDisc(MeshBuilder b, float y, float radius, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= segments; j++)
        {
            float a = 2 * MathF.PI * j / segments;
            b.AddVertex(new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a)), n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f - 0.5f * MathF.Sin(a)));
        }
        for (int j = 0; j < segments; j++)
        {
            int p = centre + 1 + j;
            // The angle runs from +X towards +Z, which is anticlockwise from above, so the upward
            // side takes the rim vertices in reverse.
            if (up) b.AddTriangle(centre, p + 1, p);
            else b.AddTriangle(centre, p, p + 1);
        }
    }
}
