using System.Numerics;
using Stage.Core;
using Stage.Physics;

namespace TandemRoad.Battle;

/// <summary>
/// Stands each partner of the walking couple on the ground under their own feet. The couple's height
/// follows one ray down its middle, so on the edge of a raised stretch one partner would hang in the air
/// beside it while the other sank into it, and on a stair both would sink into the steps the height lags
/// behind. Each skeleton root here looks at the ground under its figure's footprint (the middle, both sides
/// and a little ahead) and stands on the highest of it: up at once, so a foot never goes into a step or a
/// raised stretch's side, and down falling, so a partner who walks off an edge drops to its foot.
/// </summary>
public sealed class FigureFooting : Component
{
    private const float RayHeight = 10f;
    private const float Gravity = 30f;
    private const float FlatTolerance = 0.002f;
    private const float StrideAhead = 0.6f;

    /// <summary>The skeleton roots, relative to this object; each stands on its own ground.</summary>
    public string Figures = "poss/Bip001,poss/Bip002";
    /// <summary>Half the footprint's width, and how far ahead of the figure the ground is read.</summary>
    public float HalfWidth = 0.32f;
    public float Ahead = 0.3f;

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
        for (int i = 0; i < _roots.Length; i++)
        {
            var root = _roots[i];
            if (root is null || !root.GameObject.ActiveInHierarchy) continue;
            var place = Transform.TransformPoint(_rest[i]);
            float g0 = GroundAt(place, baseY), g1 = GroundAt(place + right, baseY), g2 = GroundAt(place - right, baseY),
                g3 = GroundAt(place + ahead, baseY);
            float ground = MathF.Max(MathF.Max(g0, g1), MathF.Max(g2, g3));
            if (_soles[i] is { } sole)
            {
                // where the feet reach, a stride ahead to either side: one flat there lets the soles look
                // under their middles only
                var reach = Transform.Forward * StrideAhead;
                float g4 = GroundAt(place + reach + right, baseY), g5 = GroundAt(place + reach - right, baseY);
                float lowest = MathF.Min(MathF.Min(MathF.Min(g0, g1), MathF.Min(g2, g3)), MathF.Min(g4, g5));
                float highest = MathF.Max(ground, MathF.Max(g4, g5));
                sole.OnFlat = highest - lowest < FlatTolerance;
            }
            float target = float.IsNegativeInfinity(ground) ? 0f : ground - baseY;
            var local = root.LocalPosition;
            float y = local.Y;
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
            root.LocalPosition = new Vector3(_rest[i].X, y, _rest[i].Z);
        }
    }

    private float GroundAt(Vector3 at, float baseY) =>
        Physics.Raycast(new Vector3(at.X, baseY + RayHeight, at.Z), -Vector3.UnitY, out var hit, float.PositiveInfinity, _mask)
            ? hit.Point.Y
            : float.NegativeInfinity;
}
