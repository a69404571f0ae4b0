using System.Numerics;
using Stage.Core;

namespace Stage.Paths;

/// <summary>
/// A smooth path through <see cref="Points"/> (local positions of this object), open or
/// <see cref="Closed"/>: a centripetal Catmull-Rom curve, so it never loops or cusps between points.
/// Distances are world distances along the curve, measured through an arc-length table that is
/// rebuilt on the first query after the points, <see cref="Closed"/> or the object's rotation and
/// scale change (moving the object needs no rebuild). On an open path distances are clamped to
/// [0, <see cref="Length"/>]; on a closed one they wrap around. A NaN distance, or an endless one on a
/// closed path, reads as 0.
/// </summary>
public sealed class SplinePath : Component
{
    public List<Vector3> Points = [];
    public bool Closed;

    private Vector3[] _builtPoints = [];
    private bool _builtClosed;
    private bool _built;
    private Matrix4x4 _builtLinear;
    private Cubic[] _segments = [];
    private float[] _sampleDistance = [];
    private float[] _sampleParameter = [];
    private float _length;

    /// <summary>One segment as a cubic in its parameter u ∈ [0, 1]: ((A·u + B)·u + C)·u + D.</summary>
    private readonly record struct Cubic(Vector3 A, Vector3 B, Vector3 C, Vector3 D)
    {
        public Vector3 Position(float u) => ((A * u + B) * u + C) * u + D;
        public Vector3 Derivative(float u) => (A * (3f * u) + B * 2f) * u + C;
    }

    /// <summary>World length of the whole path.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return _length;
        }
    }

    /// <summary>Number of curve segments (points − 1 when open, points when closed).</summary>
    public int SegmentCount
    {
        get
        {
            EnsureBuilt();
            return _segments.Length;
        }
    }

    public Vector3 GetPointAtDistance(float distance)
    {
        SampleLocal(distance, out var p, out _);
        return Vector3.Transform(p, Transform.LocalToWorld);
    }

    /// <summary>Unit world tangent at the distance (the object's forward when the path has no length).</summary>
    public Vector3 GetDirectionAtDistance(float distance)
    {
        SampleLocal(distance, out _, out var t);
        return WorldDirection(t);
    }

    /// <summary>Rotation whose forward is the tangent and whose up is as near the object's up as possible.</summary>
    public Quaternion GetRotationAtDistance(float distance)
    {
        SampleLocal(distance, out _, out var t);
        return MathX.LookRotation(WorldDirection(t), Transform.Up);
    }

    /// <summary>Position and rotation at the distance from one evaluation of the curve.</summary>
    public void GetPlacementAtDistance(float distance, out Vector3 position, out Quaternion rotation)
    {
        SampleLocal(distance, out var p, out var t);
        var m = Transform.LocalToWorld;
        position = Vector3.Transform(p, m);
        rotation = MathX.LookRotation(WorldDirection(t), Transform.Up);
    }

    /// <summary>Forces a rebuild at the next query (changes are also found on their own).</summary>
    public void MarkChanged() => _built = false;

    /// <summary>Local position and local (not normalised) tangent at a world distance along the path.</summary>
    internal void SampleLocal(float distance, out Vector3 position, out Vector3 tangent)
    {
        EnsureBuilt();
        if (_segments.Length == 0)
        {
            position = _builtPoints.Length > 0 ? _builtPoints[0] : Vector3.Zero;
            tangent = Vector3.UnitZ;
            return;
        }
        float parameter = ParameterAt(distance);
        int seg = Math.Min((int)parameter, _segments.Length - 1);
        float u = parameter - seg;
        position = _segments[seg].Position(u);
        tangent = _segments[seg].Derivative(u);
        if (tangent.LengthSquared() < 1e-12f) tangent = ChordNear(seg);
    }

    private Vector3 WorldDirection(Vector3 localTangent)
    {
        var w = Vector3.TransformNormal(localTangent, Transform.LocalToWorld);
        float len = w.Length();
        return len > 1e-9f ? w / len : Transform.Forward;
    }

    /// <summary>Chord of the segment, or of the nearest one with a length (doubled points make empty segments).</summary>
    private Vector3 ChordNear(int seg)
    {
        for (int step = 0; step < _segments.Length; step++)
        {
            if (seg - step >= 0 && Chord(seg - step) is var before && before.LengthSquared() > 1e-12f) return before;
            if (seg + step < _segments.Length && Chord(seg + step) is var after && after.LengthSquared() > 1e-12f) return after;
        }
        return Vector3.UnitZ;
    }

    private Vector3 Chord(int seg) => _segments[seg].Position(1f) - _segments[seg].D;

    /// <summary>Curve parameter (segment index + u) at a world distance, by binary search in the arc-length table.</summary>
    private float ParameterAt(float distance)
    {
        // Not a number (or endless round a loop): the start, rather than an index out of the table.
        if (float.IsNaN(distance) || (Closed && float.IsInfinity(distance))) distance = 0f;
        if (Closed && _length > 0f)
        {
            distance %= _length;
            if (distance < 0f) distance += _length;
        }
        else
        {
            distance = Math.Clamp(distance, 0f, _length);
        }
        int lo = 0, hi = _sampleDistance.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_sampleDistance[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float d0 = _sampleDistance[lo], d1 = _sampleDistance[hi];
        float f = d1 > d0 ? (distance - d0) / (d1 - d0) : 0f;
        return MathX.Lerp(_sampleParameter[lo], _sampleParameter[hi], Math.Clamp(f, 0f, 1f));
    }

    private void EnsureBuilt()
    {
        var m = Transform.LocalToWorld;
        var linear = m with { M41 = 0f, M42 = 0f, M43 = 0f };
        if (_built && Closed == _builtClosed && linear == _builtLinear && SamePoints()) return;
        Build(linear);
    }

    private bool SamePoints()
    {
        var points = Points;
        if (points.Count != _builtPoints.Length) return false;
        for (int i = 0; i < _builtPoints.Length; i++)
            if (points[i] != _builtPoints[i]) return false;
        return true;
    }

    private void Build(in Matrix4x4 linear)
    {
        _built = true;
        _builtClosed = Closed;
        _builtLinear = linear;
        _builtPoints = [.. Points];
        var p = _builtPoints;
        int n = p.Length;
        int segCount = n < 2 ? 0 : Closed ? n : n - 1;
        _segments = new Cubic[segCount];
        for (int i = 0; i < segCount; i++)
        {
            var p1 = p[i];
            var p2 = p[(i + 1) % n];
            var p0 = Closed ? p[(i - 1 + n) % n] : i > 0 ? p[i - 1] : 2f * p1 - p2;
            var p3 = Closed ? p[(i + 2) % n] : i + 2 < n ? p[i + 2] : 2f * p2 - p1;
            _segments[i] = Centripetal(p0, p1, p2, p3);
        }
        BuildArcLengthTable(linear);
    }

    /// <summary>Centripetal Catmull-Rom segment from p1 to p2 as a Hermite cubic (knot spacing √distance).</summary>
    private static Cubic Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float t01 = Knot(p0, p1), t12 = Knot(p1, p2), t23 = Knot(p2, p3);
        var m1 = ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12) + (p2 - p1) / t12) * t12;
        var m2 = ((p2 - p1) / t12 - (p3 - p1) / (t12 + t23) + (p3 - p2) / t23) * t12;
        return new Cubic(
            2f * p1 - 2f * p2 + m1 + m2,
            -3f * p1 + 3f * p2 - 2f * m1 - m2,
            m1,
            p1);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private void BuildArcLengthTable(in Matrix4x4 linear)
    {
        var steps = new int[_segments.Length];
        int total = 1;
        for (int s = 0; s < _segments.Length; s++)
        {
            float chord = Vector3.TransformNormal(_segments[s].Position(1f) - _segments[s].D, linear).Length();
            steps[s] = Math.Clamp((int)MathF.Ceiling(chord * 4f), 16, 1024);
            total += steps[s];
        }
        _sampleDistance = new float[total];
        _sampleParameter = new float[total];
        int k = 0;
        float length = 0f;
        var previous = _segments.Length > 0 ? Vector3.TransformNormal(_segments[0].D, linear) : Vector3.Zero;
        _sampleParameter[k++] = 0f;
        for (int s = 0; s < _segments.Length; s++)
        {
            for (int i = 1; i <= steps[s]; i++)
            {
                float u = (float)i / steps[s];
                var world = Vector3.TransformNormal(_segments[s].Position(u), linear);
                length += Vector3.Distance(previous, world);
                previous = world;
                _sampleDistance[k] = length;
                _sampleParameter[k] = s + u;
                k++;
            }
        }
        _length = length;
    }
}
