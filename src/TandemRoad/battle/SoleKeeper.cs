using System.Numerics;
using Stage.Animation;
using Stage.Core;
using Stage.Physics;

namespace TandemRoad.Battle;

/// <summary>
/// Keeps a figure's soles out of the ground it stands on. Each foot is one piece with its shin, so a
/// straight leg swinging back tips its toe down, and a blend of two poses (stepping off from standing)
/// turns the legs part way without the walk's rise of the hips; and a foot swinging ahead meets a step's
/// riser before the figure is lifted onto it. Right after the animator has put its pose on the bones, the
/// hips are lifted by as much as the lowest of the soles' markers ("Toe" and "Heel" under each shin) would
/// be below this object, which stands on the ground, or below a step under that marker.
/// </summary>
public sealed class SoleKeeper : Component
{
    /// <summary>Names of the sole's marker objects below the figure's bones.</summary>
    public string Markers = "Toe,Heel";
    /// <summary>
    /// Set by the couple's footing, which reads the ground round each partner anyway: the ground all round
    /// the figure is one flat this frame, so only a sole's middle needs looking at. A figure on its own
    /// looks at the edges every frame.
    /// </summary>
    public bool OnFlat;
    /// <summary>Half the width of a shoe's sole, in metres.</summary>
    public float SoleHalfWidth = 0.065f;
    /// <summary>How high a step under a sole may stand above it and still be stepped onto, in metres.</summary>
    public float StepReach = 0.55f;

    private const float EdgeHeight = 0.02f;
    private const float FlatTolerance = 0.002f;
    private const int EdgeSearch = 7;

    private readonly List<(Transform From, Transform To)> _soles = [];
    private Transform? _hips;
    private Animator? _animator;
    private int _mask;

    protected override void Awake()
    {
        var names = Markers.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Collect(Transform, names);
        for (int i = 0; i < Transform.ChildCount && _hips is null; i++)
            if (Transform.GetChild(i).GameObject.Name.EndsWith("Hips", StringComparison.Ordinal)) _hips = Transform.GetChild(i);
        _animator = GameObject.GetComponentInParent<Animator>();
        _mask = Layers.GetMask(PlayerMgr.GroundLayer);
    }

    protected override void OnEnable()
    {
        if (_animator is not null) _animator.PoseApplied += Lift;
    }

    protected override void OnDisable()
    {
        if (_animator is not null) _animator.PoseApplied -= Lift;
    }

    // The markers under one shin make one sole, from its first marker to its last.
    private void Collect(Transform t, string[] names)
    {
        Transform? first = null, last = null;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (Array.IndexOf(names, child.GameObject.Name) >= 0)
            {
                first ??= child;
                last = child;
            }
            else Collect(child, names);
        }
        if (first is not null) _soles.Add((first, last!));
    }

    private void Lift(Animator animator)
    {
        if (_hips is null || _soles.Count == 0) return;
        float standY = Transform.Position.Y;
        float below = 0f;
        foreach (var (a, b) in _soles)
        {
            Vector3 pa = a.Position, pb = b.Position;
            below = MathF.Max(below, Below(pa, pb, standY, out bool uneven));
            // the sole's two edges too (a leg turned out tips one edge of the shoe down, or one edge reaches
            // over a step or a curb), unless the ground all round the figure is one flat
            if (OnFlat && !uneven) continue;
            var across = (a.Parent?.Right ?? Vector3.UnitX) * SoleHalfWidth;
            below = MathF.Max(below, Below(pa + across, pb + across, standY, out _));
            below = MathF.Max(below, Below(pa - across, pb - across, standY, out _));
        }
        if (below > 0f) _hips.Position += new Vector3(0f, below, 0f);
    }

    // How far the sole from a to b is below the ground it is over: this object's, or a step under part of
    // it. Where the sole reaches over a step's edge, the edge is found along it, so a sole tipped up over
    // a riser is lifted until it clears the step's corner, not only its ends.
    private float Below(Vector3 a, Vector3 b, float standY, out bool uneven)
    {
        float ga = GroundAt(a, standY), gb = GroundAt(b, standY);
        float below = MathF.Max(ga - a.Y, gb - b.Y);
        uneven = MathF.Abs(ga - standY) > FlatTolerance || MathF.Abs(gb - standY) > FlatTolerance;
        if (MathF.Abs(ga - gb) < EdgeHeight) return below;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < EdgeSearch; i++)
        {
            float mid = (lo + hi) / 2f;
            float g = GroundAt(Vector3.Lerp(a, b, mid), standY);
            if (MathF.Abs(g - ga) < MathF.Abs(g - gb)) lo = mid;
            else hi = mid;
        }
        // the sole's point just on the step's side of the edge
        float at = ga > gb ? lo : hi;
        return MathF.Max(below, MathF.Max(ga, gb) - float.Lerp(a.Y, b.Y, at));
    }

    // The ground under a point of the sole, from a step up to StepReach over it down to one as far under it:
    // a heel just over a step's tread while the toe reaches out over the drop beyond still finds the edge.
    private float GroundAt(Vector3 p, float standY) =>
        Physics.Raycast(new Vector3(p.X, p.Y + StepReach, p.Z), -Vector3.UnitY, out var hit, 2f * StepReach, _mask)
            ? MathF.Max(standY, hit.Point.Y)
            : standY;
}
