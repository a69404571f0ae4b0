using System.Numerics;
using System.Runtime.InteropServices;
using Stage.Core;
using Stage.Logging;

namespace Stage.Physics;

/// <summary>
/// A world's colliders: ray casts against them and, once per frame at <see cref="FrameOrder.Physics"/>,
/// trigger entries. A pair of colliders can enter when at least one of them is a trigger, at least one
/// has a live <see cref="PhysicsBody"/> (on its object or an ancestor), they are not on the same body or
/// object, and neither is a mesh collider. When such a pair starts overlapping,
/// <see cref="Component.OnTriggerEnter"/> runs once on every live component of the first collider's
/// object (given the second collider) and then of the second's (given the first). The pair enters
/// again only after a frame in which it did not overlap. A collider that is disabled, deactivated or
/// destroyed leaves every pair silently; when it comes back, overlapping pairs enter anew.
/// Entries found in a frame are delivered after the whole search, in search order; an entry whose
/// collider left during an earlier callback of that frame is dropped.
/// Overlaps are tested where colliders are at the check, with no sweep from the last frame: a collider
/// that jumps clean across a trigger between two checks does not enter it (a teleport must not fire
/// every piece it passes over).
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    private readonly List<Collider> _all = [];
    private readonly List<Collider> _sweep = [];
    private readonly List<Entry> _entries = [];
    private HashSet<long> _overlaps = [];
    private HashSet<long> _found = [];
    private int _lastSerial;
    private int _stamp;
    private int _axis = 2;

    private readonly record struct Entry(Collider A, int SerialA, Collider B, int SerialB);

    public int Order => FrameOrder.Physics;

    /// <summary>Number of live colliders in this world.</summary>
    public int ColliderCount => _all.Count;

    /// <summary>Number of pairs that overlapped at the last trigger check.</summary>
    public int OverlapCount => _overlaps.Count;

    internal void Add(Collider c)
    {
        if (c.Serial != 0) return;
        c.Serial = ++_lastSerial;
        c.Slot = _all.Count;
        _all.Add(c);
        if (c.Kind != ShapeKind.Mesh) _sweep.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (c.Serial == 0) return;
        int slot = c.Slot;
        var last = _all[^1];
        _all[slot] = last;
        last.Slot = slot;
        _all.RemoveAt(_all.Count - 1);
        if (c.Kind != ShapeKind.Mesh) _sweep.Remove(c);
        c.Serial = 0;
        c.Slot = -1;
    }

    public void Tick(World world)
    {
        FindOverlaps();
        DeliverEntries();
    }

    /// <summary>Closest hit along the ray within <paramref name="maxDistance"/> on colliders whose layer is in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, bool hitTriggers = false)
    {
        hit = default;
        if (!Normalized(ray, out var r) || !(maxDistance >= 0f)) return false;
        var inv = new Vector3(1f / r.Direction.X, 1f / r.Direction.Y, 1f / r.Direction.Z);
        float best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            c.Refresh();
            if (!ShapeRaycast.ReachesBounds(r.Origin, inv, c.CachedBounds, best)) continue;
            if (!c.RaycastShape(r, best, out float t, out var n) || t > best) continue;
            best = t;
            bestCollider = c;
            bestNormal = n;
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(r.GetPoint(best), bestNormal, best, bestCollider);
        return true;
    }

    /// <summary>Every collider the ray hits within <paramref name="maxDistance"/>, nearest first, into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, bool hitTriggers = false)
    {
        results.Clear();
        if (!Normalized(ray, out var r) || !(maxDistance >= 0f)) return 0;
        var inv = new Vector3(1f / r.Direction.X, 1f / r.Direction.Y, 1f / r.Direction.Z);
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            c.Refresh();
            if (!ShapeRaycast.ReachesBounds(r.Origin, inv, c.CachedBounds, maxDistance)) continue;
            if (c.RaycastShape(r, maxDistance, out float t, out var n) && t <= maxDistance)
                results.Add(new RaycastHit(r.GetPoint(t), n, t, c));
        }
        results.Sort(NearestFirst.Instance);
        return results.Count;
    }

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << c.GameObject.Layer)) != 0 && (hitTriggers || !c.IsTrigger);

    private static bool Normalized(Ray ray, out Ray unit)
    {
        float len = ray.Direction.Length();
        unit = len > 1e-12f && float.IsFinite(len) ? new Ray(ray.Origin, ray.Direction / len) : default;
        return len > 1e-12f && float.IsFinite(len);
    }

    /// <summary>
    /// Sweep and prune: colliders sorted (insertion sort, nearly sorted from the last frame) by their
    /// bounds' start on the axis where they spread most; each is compared only with those whose start
    /// lies before its end.
    /// </summary>
    private void FindOverlaps()
    {
        _stamp++;
        // Nothing adds or removes colliders during the search, so it reads the list's own storage.
        var sweep = CollectionsMarshal.AsSpan(_sweep);
        int n = sweep.Length;
        var sum = Vector3.Zero;
        var sumSq = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var c = sweep[i];
            c.Refresh();
            var center = c.CachedBounds.Center;
            sum += center;
            sumSq += center * center;
        }
        ChooseAxis(sum, sumSq, n);
        for (int i = 0; i < n; i++)
        {
            var c = sweep[i];
            var b = c.CachedBounds;
            c.SweepMin = b.Min[_axis];
            c.SweepMax = b.Max[_axis];
        }
        for (int i = 1; i < n; i++)
        {
            var c = sweep[i];
            int j = i - 1;
            while (j >= 0 && sweep[j].SweepMin > c.SweepMin)
            {
                sweep[j + 1] = sweep[j];
                j--;
            }
            if (j + 1 != i) sweep[j + 1] = c;
        }

        _found.Clear();
        for (int i = 0; i < n; i++)
        {
            var a = sweep[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = sweep[j];
                if (b.SweepMin > a.SweepMax) break;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!a.CachedBounds.Intersects(b.CachedBounds)) continue;
                if (ReferenceEquals(a.GameObject, b.GameObject)) continue;
                var bodyA = a.BodyAt(_stamp);
                var bodyB = b.BodyAt(_stamp);
                if ((bodyA is null && bodyB is null) || ReferenceEquals(bodyA, bodyB)) continue;
                if (!Overlaps(a, b)) continue;
                long key = PairKey(a.Serial, b.Serial);
                _found.Add(key);
                if (!_overlaps.Contains(key)) _entries.Add(new Entry(a, a.Serial, b, b.Serial));
            }
        }
        (_overlaps, _found) = (_found, _overlaps);
    }

    private void ChooseAxis(Vector3 sum, Vector3 sumSq, int n)
    {
        if (n < 2) return;
        var mean = sum / n;
        var variance = sumSq / n - mean * mean;
        int widest = variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Y >= variance.Z ? 1 : 2;
        // Switch only for a clear gain: a new axis costs one unsorted pass.
        if (variance[widest] > variance[_axis] * 1.5f) _axis = widest;
    }

    private void DeliverEntries()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.A.Serial != e.SerialA || e.B.Serial != e.SerialB) continue;
            Notify(e.A, e.B);
            Notify(e.B, e.A);
        }
        _entries.Clear();
    }

    private static void Notify(Collider self, Collider other)
    {
        var components = self.GameObject.Components;
        // Components a handler adds were not there when the entry happened.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ITriggerListener listener || !c.IsActiveAndEnabled) continue;
            try
            {
                listener.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                Log.Exception($"OnTriggerEnter of {c.GetType().Name} on '{c.GameObject.Transform.Path}' failed: {e}");
            }
        }
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool Overlaps(Collider a, Collider b)
    {
        if (a.Kind > b.Kind) (a, b) = (b, a);
        return (a, b) switch
        {
            (SphereCollider s1, SphereCollider s2) => ShapeOverlap.SphereSphere(s1.Shape, s2.Shape),
            (SphereCollider s, CapsuleCollider c) => ShapeOverlap.SphereCapsule(s.Shape, c.Shape),
            (SphereCollider s, BoxCollider bx) => ShapeOverlap.SphereBox(s.Shape, bx.Shape),
            (CapsuleCollider c1, CapsuleCollider c2) => ShapeOverlap.CapsuleCapsule(c1.Shape, c2.Shape),
            (CapsuleCollider c, BoxCollider bx) => ShapeOverlap.CapsuleBox(c.Shape, bx.Shape),
            (BoxCollider b1, BoxCollider b2) => ShapeOverlap.BoxBox(b1.Shape, b2.Shape),
            _ => false,
        };
    }

    private sealed class NearestFirst : IComparer<RaycastHit>
    {
        public static readonly NearestFirst Instance = new();
        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
