using System.Numerics;
using Stage.Core;

namespace Stage.Physics;

/// <summary>
/// Base of every collider shape. A trigger collider reports entries instead of blocking.
/// While its object is live and it is enabled, a collider belongs to the current world's
/// <see cref="PhysicsWorld"/>: it can be hit by ray casts and take part in trigger entries.
/// Its world shape follows the transform and the shape fields at every query, with no call needed.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    private PhysicsWorld? _world;
    private Matrix4x4 _shapeMatrix;
    private bool _hasShape;
    private Bounds _bounds;

    /// <summary>Identity of one stay in the physics world; 0 while outside it. A new stay gets a new serial.</summary>
    internal int Serial;
    internal int Slot = -1;
    internal float SweepMin;
    internal float SweepMax;
    private int _bodyStamp = -1;
    private PhysicsBody? _body;

    internal abstract ShapeKind Kind { get; }

    /// <summary>World-space bounds of the shape, for broad-phase checks.</summary>
    public Bounds WorldBounds
    {
        get
        {
            Refresh();
            return _bounds;
        }
    }

    /// <summary>The live physics body on this object or its nearest ancestor that has one, or null.</summary>
    public PhysicsBody? AttachedBody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var components = t.GameObject.Components;
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is PhysicsBody { IsActiveAndEnabled: true } body) return body;
            }
            return null;
        }
    }

    /// <summary>Bounds as of the last <see cref="Refresh"/>.</summary>
    internal Bounds CachedBounds => _bounds;

    /// <summary>Recomputes the world shape if the transform or the shape fields changed since the last time.</summary>
    internal void Refresh()
    {
        var m = Transform.LocalToWorld;
        if (_hasShape && m == _shapeMatrix && !ShapeFieldsChanged()) return;
        _shapeMatrix = m;
        _hasShape = true;
        _bounds = RebuildShape(m);
    }

    /// <summary>The attached body, looked up at most once per physics stamp.</summary>
    internal PhysicsBody? BodyAt(int stamp)
    {
        if (_bodyStamp != stamp)
        {
            _body = AttachedBody;
            _bodyStamp = stamp;
        }
        return _body;
    }

    /// <summary>True when a shape field differs from the values the world shape was built from.</summary>
    private protected abstract bool ShapeFieldsChanged();

    /// <summary>Builds the world shape from the transform and the shape fields; returns its bounds.</summary>
    private protected abstract Bounds RebuildShape(in Matrix4x4 localToWorld);

    /// <summary>
    /// First hit of a ray (unit direction) on the shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside a closed shape does not hit it.
    /// </summary>
    internal abstract bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal);

    protected internal sealed override void OnEnable()
    {
        _world = World.Current?.Service<PhysicsWorld>();
        _world?.Add(this);
    }

    protected internal sealed override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }

    /// <summary>Lengths of the matrix's axis rows: the world scale along each local axis.</summary>
    private protected static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    private protected static Vector3 AxisDirection(in Matrix4x4 m, int axis, Vector3 fallback)
    {
        var v = axis switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        float len = v.Length();
        return len > 1e-9f ? v / len : fallback;
    }
}

internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
    Mesh,
}
