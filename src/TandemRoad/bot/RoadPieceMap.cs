using System.Buffers;
using System.Numerics;
using Stage.Core;
using Stage.Paths;
using TandemRoad.Battle;

namespace TandemRoad.Bot;

/// <summary>
/// The bot's view of a level: every piece that changes the balance, placed by distance along the road
/// it stands on and sideways offset, so the bot can weigh the lanes ahead as a player reads the road.
/// </summary>
public sealed class RoadPieceMap
{
    private const float SampleStep = 0.5f;
    private const float OnRoad = 4.6f;

    public sealed class Entry
    {
        public Component Piece = null!;
        public SplinePath Road = null!;
        public float Distance;
        public float HalfWidth;
        /// <summary>How far along the road its trigger reaches either side of its centre.</summary>
        public float HalfDepth;

        // The last sideways offset worked out, kept while the piece stays put on the same road.
        private SplinePath? _offsetRoad;
        private Vector3 _offsetAt;
        private float _offset;

        /// <summary>The piece's sideways offset from <paramref name="road"/> at its distance, worked out again only when it moved.</summary>
        public float OffsetOn(SplinePath road)
        {
            var at = Piece.Transform.Position;
            if (ReferenceEquals(road, _offsetRoad) && at == _offsetAt) return _offset;
            _offsetRoad = road;
            _offsetAt = at;
            _offset = OffsetOf(road, Distance, at);
            return _offset;
        }

        internal void Forget() => _offsetRoad = null;
    }

    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _spare = [];
    private readonly List<SplinePath> _roads = [];
    // Each road's points every half unit, sampled once per level: a piece's nearest point is then a scan
    // of plain points instead of hundreds of curve evaluations. The arrays are the shared pool's, so a
    // level's read allocates nothing once roads that long have been read.
    private readonly List<(Vector3[] Points, int Count)> _samples = [];

    public List<Entry> Entries => _entries;
    public ChooseRoad? Fork { get; private set; }
    public float ForkDistance { get; private set; }

    /// <summary>Reads the level's roads and pieces; done once per level.</summary>
    public void Read(GameObject level)
    {
        _spare.AddRange(_entries);
        _entries.Clear();
        _roads.Clear();
        Fork = null;
        level.GetComponentsInChildren(_roads, includeInactive: true);
        foreach (var (points, _) in _samples) ArrayPool<Vector3>.Shared.Return(points);
        _samples.Clear();
        foreach (var road in _roads) _samples.Add(Sample(road));
        Collect<Door>(level, 1.95f, 0.4f);
        Collect<MulDoor>(level, 1.7f, 0.4f);
        Collect<Pool>(level, 1.15f, 1.8f);
        Collect<Item>(level, 0.8f, 0.7f);
        Collect<HumanItem>(level, 0.7f, 0.7f);
        Collect<Diamond>(level, 0.7f, 0.7f);
        Collect<ChooseRoad>(level, 4.2f, 0.3f);
        _entries.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var e in _entries)
            if (e.Piece is ChooseRoad fork)
            {
                Fork = fork;
                ForkDistance = e.Distance;
            }
    }

    /// <summary>Sideways offset of a point from a road at a distance along it (positive to the right).</summary>
    public static float OffsetOf(SplinePath road, float distance, Vector3 point)
    {
        road.GetPlacementAtDistance(distance, out var center, out var rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var d = point - center;
        return d.X * right.X + d.Z * right.Z;
    }

    private void Collect<T>(GameObject level, float halfWidth, float halfDepth) where T : Component
    {
        var found = Found<T>.List;
        level.GetComponentsInChildren(found, includeInactive: true);
        foreach (var piece in found)
        {
            var at = piece.Transform.Position;
            SplinePath? best = null;
            float bestDistance = 0f, bestOffset = float.MaxValue;
            for (int r = 0; r < _roads.Count; r++)
            {
                var road = _roads[r];
                float d = Nearest(_samples[r].Points, _samples[r].Count, at);
                float x = MathF.Abs(OffsetOf(road, d, at));
                // The main road wins a tie, so pieces before a fork belong to it.
                if (x < bestOffset - 0.01f)
                {
                    best = road;
                    bestDistance = d;
                    bestOffset = x;
                }
            }
            if (best is null || bestOffset > OnRoad && piece is not HumanItem) continue;
            var entry = _spare.Count > 0 ? _spare[^1] : new Entry();
            if (_spare.Count > 0) _spare.RemoveAt(_spare.Count - 1);
            entry.Forget();
            entry.Piece = piece;
            entry.Road = best;
            entry.Distance = bestDistance;
            entry.HalfWidth = halfWidth;
            entry.HalfDepth = halfDepth;
            _entries.Add(entry);
        }
        found.Clear();
    }

    private static (Vector3[] Points, int Count) Sample(SplinePath road)
    {
        int count = 0;
        for (float d = 0f; d <= road.Length; d += SampleStep) count++;
        var points = ArrayPool<Vector3>.Shared.Rent(count);
        int i = 0;
        for (float d = 0f; d <= road.Length; d += SampleStep) points[i++] = road.GetPointAtDistance(d);
        return (points, count);
    }

    // The sample nearest in the ground plane, as its distance along the road (samples are SampleStep apart, from 0).
    private static float Nearest(Vector3[] points, int count, Vector3 at)
    {
        float best = 0f, bestSq = float.MaxValue;
        float d = 0f;
        for (int i = 0; i < count; i++, d += SampleStep)
        {
            var p = points[i];
            float sq = (p.X - at.X) * (p.X - at.X) + (p.Z - at.Z) * (p.Z - at.Z);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = d;
            }
        }
        return best;
    }

    // One list per piece kind, reused by every level's read.
    private static class Found<T>
    {
        public static readonly List<T> List = [];
    }
}
