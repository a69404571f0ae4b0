using System.Numerics;
using Stage.Core;
using Stage.Physics;

namespace TandemRoad.Battle;

/// <summary>
/// Stands each partner of the walking couple on the ground under their own feet. The couple's height
/// follows one ray down its middle, so on the edge of a raised stretch one partner would hang in the air
/// beside it while the other sank into it, and on a stair both would sink into the steps the height lags
/// behind. Each skeleton root here looks at the ground under its figure's footprint and stands on the
/// highest of it: up at once, so a foot never goes into a step or a raised stretch's side, and down
/// falling, so a partner who walks off an edge drops to its foot.
/// </summary>
public sealed class FigureFooting : Component
{
    private const float RayHeight = 10f;
    private const float Gravity = 30f;
    private const float FlatTolerance = 0.002f;
    private const float StrideAhead = 0.6f;

    // The footprint, as (across, along) in half widths and in Ahead (behind: in Behind): the middle, its
    // sides, ahead and behind, and the four corners. A leg swinging ahead at the figure's side meets a
    // step's corner before the middle or the sides see the step, and a figure walking off an edge is held
    // on it until its trailing foot has left it, on whichever side of the figure the edge is.
    private static readonly (float Across, float Along)[] Footprint =
        [(0f, 0f), (1f, 0f), (-1f, 0f), (0f, 1f), (1f, 1f), (-1f, 1f), (0f, -1f), (1f, -1f), (-1f, -1f)];

    /// <summary>The skeleton roots, relative to this object; each stands on its own ground.</summary>
    public string Figures = "poss/Bip001,poss/Bip002";
    /// <summary>
    /// Half the footprint's width, as far out as a walking figure's hands swing, how far ahead of the figure
    /// the ground is read, and how far behind it, as far back as the trailing foot reaches.
    /// </summary>
    public float HalfWidth = 0.38f;
    public float Ahead = 0.3f;
    public float Behind = 0.5f;

    private Transform?[] _roots = [];
    private Vector3[] _rest = [];
    private float[] _fall = [];
    private SoleKeeper?[] _soles = [];
    private int _mask;

    protected override void Awake()
    {
        var paths = Figures.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        _roots = new Transform?[paths.Length];
        _rest = new Vector3[paths.Length];
        _fall = new float[paths.Length];
        _soles = new SoleKeeper?[paths.Length];
        for (int i = 0; i < paths.Length; i++)
        {
            _roots[i] = Transform.Find(paths[i]);
            _rest[i] = _roots[i]?.LocalPosition ?? Vector3.Zero;
            _soles[i] = _roots[i]?.GameObject.GetComponent<SoleKeeper>();
        }
        _mask = Layers.GetMask(PlayerMgr.GroundLayer);
    }

    protected override void LateUpdate()
    {
        float dt = World.Require.Time.DeltaTime;
        float baseY = Transform.Position.Y;
        var right = Transform.Right * HalfWidth;
        var ahead = Transform.Forward * Ahead;
        var behind = Transform.Forward * Behind;
        for (int i = 0; i < _roots.Length; i++)
        {
            var root = _roots[i];
            if (root is null || !root.GameObject.ActiveInHierarchy) continue;
            var place = Transform.TransformPoint(_rest[i]);
            float ground = float.NegativeInfinity, lowest = float.PositiveInfinity;
            foreach (var (across, along) in Footprint)
            {
                float g = GroundAt(place + right * across + (along < 0f ? behind : ahead) * along, baseY);
                ground = MathF.Max(ground, g);
                lowest = MathF.Min(lowest, g);
            }
            if (_soles[i] is { } sole)
            {
                // where the feet reach, a stride ahead to either side: one flat there lets the soles look
                // under their middles only
                var reach = Transform.Forward * StrideAhead;
                float g4 = GroundAt(place + reach + right, baseY), g5 = GroundAt(place + reach - right, baseY);
                lowest = MathF.Min(lowest, MathF.Min(g4, g5));
                float highest = MathF.Max(ground, MathF.Max(g4, g5));
                sole.OnFlat = highest - lowest < FlatTolerance;
            }
            // heights are worked in metres and stood in the root's parent's units: a pick-up's squash scales
            // the couple's body for a moment, and a partner held up level with a raised stretch would sink
            // with it into the stretch's edge
            float perUnit = root.Parent is { } parent ? Vector3.TransformNormal(Vector3.UnitY, parent.LocalToWorld).Y : 1f;
            if (perUnit <= 0f) perUnit = 1f;
            float target = float.IsNegativeInfinity(ground) ? 0f : ground - baseY;
            float y = root.LocalPosition.Y * perUnit;
            if (target >= y)
            {
                y = target;
                _fall[i] = 0f;
            }
            else
            {
                _fall[i] += Gravity * dt;
                y = MathF.Max(target, y - _fall[i] * dt);
            }
            root.LocalPosition = new Vector3(_rest[i].X, y / perUnit, _rest[i].Z);
        }
    }

    private float GroundAt(Vector3 at, float baseY) =>
        Physics.Raycast(new Vector3(at.X, baseY + RayHeight, at.Z), -Vector3.UnitY, out var hit, float.PositiveInfinity, _mask)
            ? hit.Point.Y
            : float.NegativeInfinity;
}
