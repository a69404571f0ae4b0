using System.Numerics;
using Stage.Animation;
using Stage.Core;

namespace TandemRoad.Battle;

/// <summary>
/// Keeps a figure's soles out of the ground it stands on. Each foot is one piece with its shin, so a
/// straight leg swinging back tips its toe down, and a blend of two poses (stepping off from standing)
/// turns the legs part way without the walk's rise of the hips. Right after the animator has put its pose
/// on the bones, the hips are lifted by as much as the lowest of the soles' markers ("Toe" and "Heel"
/// under each shin) would be below this object, which stands on the ground.
/// </summary>
public sealed class SoleKeeper : Component
{
    /// <summary>Names of the sole's marker objects below the figure's bones.</summary>
    public string Markers = "Toe,Heel";

    private readonly List<Transform> _soles = [];
    private Transform? _hips;
    private Animator? _animator;

    protected override void Awake()
    {
        var names = Markers.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Collect(Transform, names);
        for (int i = 0; i < Transform.ChildCount && _hips is null; i++)
            if (Transform.GetChild(i).GameObject.Name.EndsWith("Hips", StringComparison.Ordinal)) _hips = Transform.GetChild(i);
        _animator = GameObject.GetComponentInParent<Animator>();
    }

    protected override void OnEnable()
    {
        if (_animator is not null) _animator.PoseApplied += Lift;
    }

    protected override void OnDisable()
    {
        if (_animator is not null) _animator.PoseApplied -= Lift;
    }

    private void Collect(Transform t, string[] names)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (Array.IndexOf(names, child.GameObject.Name) >= 0) _soles.Add(child);
            else Collect(child, names);
        }
    }

    private void Lift(Animator animator)
    {
        if (_hips is null || _soles.Count == 0) return;
        float lowest = float.PositiveInfinity;
        foreach (var sole in _soles) lowest = MathF.Min(lowest, sole.Position.Y);
        float below = Transform.Position.Y - lowest;
        if (below > 0f) _hips.Position += new Vector3(0f, below, 0f);
    }
}
