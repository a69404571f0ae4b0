using System.Numerics;
using Stage.Core;
using Stage.Paths;
using Stage.Physics;
using Stage.Rendering;

namespace TandemRoad.Battle;

/// <summary>
/// Paves the road path on its own object when the level is created: the surface with its lanes, curbs
/// and sides, and a mesh collider on it, so the couple's downward ray finds the road. A fork's branches
/// pave only the part of their path that leaves the main road, and the main road leaves a gap there.
/// </summary>
public sealed class RoadSurface : Component
{
    public float Width = 8f;
    public int LaneCount = 3;
    public float StartDistance;
    /// <summary>Where paving stops; negative for the path's end.</summary>
    public float EndDistance = -1f;
    /// <summary>A stretch left unpaved (where a fork's branches take over); none when the end is not past the start.</summary>
    public float GapStart;
    public float GapEnd;
    /// <summary>Road paved on behind the start, so the first frame of a level shows road under the couple.</summary>
    public float LeadIn;
    /// <summary>
    /// The side (-1 left, 1 right, 0 none) where a fork's branch runs into the other branch: it has no curb
    /// there from where the paving starts to <see cref="OpenUntil"/> and from <see cref="OpenFrom"/> to where
    /// it ends, so while the branches part and meet no curb stands where the couple walks.
    /// </summary>
    public int OpenSide;
    public float OpenUntil;
    public float OpenFrom = -1f;
    public Color SurfaceColor = new(0.56f, 0.6f, 0.72f);
    public Color StripeColor = Color.White;
    public Color CurbColor = new(1f, 0.42f, 0.54f);
    public Color CurbAltColor = Color.White;
    public Color SideColor = new(0.88f, 0.34f, 0.48f);
    public Material? Material;

    protected override void Awake()
    {
        var path = GetComponent<SplinePath>();
        if (path is null || path.Points.Count < 2) return;
        float end = EndDistance < 0f ? path.Length : EndDistance;
        Mesh mesh;
        if (GapEnd > GapStart) mesh = Merge(Pave(path, StartDistance, GapStart), Pave(path, GapEnd, end));
        else if (OpenSide != 0)
            mesh = Merge(Pave(path, StartDistance, OpenUntil, open: true), Pave(path, OpenUntil, OpenFrom), Pave(path, OpenFrom, end, open: true));
        else mesh = Pave(path, StartDistance, end);
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = Material ?? renderer.Material ?? new Material { Name = "Road" };
        var collider = GetComponent<MeshCollider>() ?? GameObject.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
    }

    private Mesh Pave(SplinePath path, float from, float to, bool open = false) => new RoadMeshBuilder
    {
        LeftCurb = !(open && OpenSide < 0),
        RightCurb = !(open && OpenSide > 0),
        Width = Width,
        LaneCount = LaneCount,
        StartDistance = from,
        EndDistance = to,
        LeadIn = LeadIn,
        SurfaceColor = SurfaceColor,
        StripeColor = StripeColor,
        CurbColor = CurbColor,
        CurbAltColor = CurbAltColor,
        SideColor = SideColor,
        SegmentLength = 1.5f,
    }.Build(path);

    private static Mesh Merge(params Mesh[] parts)
    {
        var builder = new MeshBuilder();
        foreach (var part in parts) builder.AddMesh(part, Matrix4x4.Identity);
        return builder.ToMesh("Road");
    }
}
