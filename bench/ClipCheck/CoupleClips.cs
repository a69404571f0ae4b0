using System.Numerics;
using Stage.Core;
using Stage.Rendering;
using TandemRoad.Battle;

namespace Bench.Clips;

/// <summary>What one frame of a level showed: the solid the camera was in and the one each figure was in (null for none), and whether the two figures were in each other.</summary>
public readonly record struct ClipFrame(string? Camera, string? Man, string? Woman, bool Meet)
{
    public bool FigureClip => Man is not null || Woman is not null || Meet;
}

/// <summary>
/// The clip detector pointed at the running game: the run's camera, the couple's two figures (the combined
/// rig's bodies, clothes and hand items on the road, the two single figures of the finish) and every other
/// drawn mesh as a solid. For the figures, the pieces a couple walks through by design are not solids: the
/// pick-ups (items, gems, walkers, pools), the notes dropped on the stair, and see-through surfaces.
/// </summary>
public sealed class CoupleClips
{
    private static readonly string[] ManParts = ["poss/Bip001", "poss/ManCloth", "man"];
    private static readonly string[] WomanParts = ["poss/Bip002", "poss/WomanCloth", "woman"];

    private const string Dust = "dasaoyanwu";
    // a dropped note, as its template names it and as the object pool hands it out
    private const string Note = "Money", PooledNote = "Money(Clone)";

    private readonly ClipDetector _detector = new();
    private readonly Dictionary<MeshRenderer, bool> _passThrough = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _man = [], _woman = [], _near = [], _scratch = [];

    /// <summary>Whether a figure's clip names where the part was (its world bounds), for finding a fault.</summary>
    public bool Detail { get; init; }

    public ClipFrame Check(World world)
    {
        var model = PlayerMgr.Instance.model;
        var camera = Camera.Main;
        Gather(model, ManParts, _man);
        Gather(model, WomanParts, _woman);
        var renderers = world.Service<SceneRenderables>().Renderers;

        string? cameraHit = null;
        if (camera is not null)
        {
            var around = Grow(ClipDetector.NearVolume(camera, world.Screen.Aspect).Aabb, 0.5f);
            Collect(renderers, model, around, forFigures: false);
            cameraHit = Name(_detector.CameraIn(camera, world.Screen.Aspect, _near));
        }
        string? man = In(renderers, model, _man), woman = In(renderers, model, _woman);
        bool meet = _man.Count > 0 && _woman.Count > 0 && _detector.FiguresMeet(_man, _woman);
        return new ClipFrame(cameraHit, man, woman, meet);
    }

    private string? In(ComponentSet<MeshRenderer> renderers, Transform? model, List<MeshRenderer> figure)
    {
        if (figure.Count == 0) return null;
        if (!Around(figure, out var around)) return null;
        Collect(renderers, model, Grow(around, 0.5f), forFigures: true);
        var solid = _detector.FigureIn(figure, _near, out var part);
        if (solid is null) return null;
        // where the couple is helps to find it: on the road, or how far into the finish
        var player = PlayerMgr.Instance;
        string where = player.isEnd ? "finish" : player.isSpin ? "spin" : "road";
        string detail = "";
        if (Detail && ClipDetector.Drawn(part!, out var pm, out var pmesh) && ClipDetector.Drawn(solid, out var sm, out var smesh))
        {
            var pb = pmesh.Bounds.Transformed(pm);
            var sb = smesh.Bounds.Transformed(sm);
            var low = new Vector3(0f, float.PositiveInfinity, 0f);
            foreach (var v in pmesh.Vertices)
            {
                var w = Vector3.Transform(v, pm);
                if (w.Y < low.Y) low = w;
            }
            float ground = Stage.Physics.Physics.Raycast(low + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f, Stage.Core.Layers.GetMask(PlayerMgr.GroundLayer)) ? hit.Point.Y : float.NaN;
            detail = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $" lowest {low.X:F3},{low.Y:F3},{low.Z:F3} over ground {ground:F3} part {pb.Min.X:F3},{pb.Min.Y:F3},{pb.Min.Z:F3}..{pb.Max.X:F3},{pb.Max.Y:F3},{pb.Max.Z:F3} solid {sb.Min.X:F3},{sb.Min.Y:F3},{sb.Min.Z:F3}..{sb.Max.X:F3},{sb.Max.Y:F3},{sb.Max.Z:F3} states {PlayerMgr.Instance.model?.Find("poss")?.GameObject.GetComponent<Stage.Animation.Animator>()?.CurrentState}:{PlayerMgr.Instance.manView?.GetComponent<Stage.Animation.Animator>()?.CurrentState}/{PlayerMgr.Instance.womanView?.GetComponent<Stage.Animation.Animator>()?.CurrentState}");
        }
        return $"{Name(solid)} by {part!.GameObject.Name} ({where}){detail}";
    }

    private void Gather(Transform? model, string[] paths, List<MeshRenderer> into)
    {
        into.Clear();
        if (model is null) return;
        foreach (var path in paths)
        {
            if (model.Find(path) is not { } root || !root.GameObject.ActiveInHierarchy) continue;
            _scratch.Clear();
            root.GameObject.GetComponentsInChildren(_scratch);
            // the dust of sweeping rises from the floor: an effect at the feet, not a part of the body
            foreach (var r in _scratch)
                if (r.GameObject.Name != Dust) into.Add(r);
        }
    }

    private static bool Around(List<MeshRenderer> parts, out Bounds around)
    {
        around = default;
        bool any = false;
        foreach (var r in parts)
        {
            if (!ClipDetector.Drawn(r, out var m, out var mesh)) continue;
            var b = mesh.Bounds.Transformed(m);
            if (!any) { around = b; any = true; }
            else { around.Encapsulate(b.Min); around.Encapsulate(b.Max); }
        }
        return any;
    }

    private void Collect(ComponentSet<MeshRenderer> renderers, Transform? model, Bounds around, bool forFigures)
    {
        _near.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!ClipDetector.Drawn(r, out var m, out var mesh) || !mesh.Bounds.Transformed(m).Intersects(around)) continue;
            if (model is not null && Under(r.Transform, model)) continue;
            if (forFigures && PassThrough(r)) continue;
            _near.Add(r);
        }
    }

    private bool PassThrough(MeshRenderer r)
    {
        if (_passThrough.TryGetValue(r, out bool known)) return known;
        bool pass = r.Material is { Transparent: true };
        for (var t = r.Transform; t is not null && !pass; t = t.Parent)
        {
            var go = t.GameObject;
            pass = go.GetComponent<Item>() is not null || go.GetComponent<Diamond>() is not null || go.GetComponent<HumanItem>() is not null
                || go.GetComponent<Pool>() is not null || go.GetComponent<PoolChange>() is not null || go.Name is Note or PooledNote;
        }
        _passThrough[r] = pass;
        return pass;
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    private static Bounds Grow(Bounds b, float by) => new(b.Center, b.Extents + new Vector3(by));

    private static string? Name(MeshRenderer? r)
    {
        if (r is null) return null;
        var t = r.Transform;
        var parent = t.Parent;
        var grand = parent?.Parent;
        return grand is null ? parent is null ? t.GameObject.Name : $"{parent.GameObject.Name}/{t.GameObject.Name}"
            : $"{grand.GameObject.Name}/{parent!.GameObject.Name}/{t.GameObject.Name}";
    }
}
