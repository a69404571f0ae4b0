using System.Numerics;
using Stage.Core;

namespace Stage.Animation;

/// <summary>A key of a bone's rotation: Euler degrees from its rest pose at a time in seconds.</summary>
public readonly record struct RotationKey(float Time, Vector3 Euler);

/// <summary>
/// A clip from data: for each bone, rotation keys (Euler degrees from rest) at times, slerped between,
/// and optionally offset keys (a move from the rest position, in the parent's space), lerped between.
/// <see cref="Length"/> is the last key's time. A looping clip wraps time at its length (so it should
/// end on the pose it starts with); a one-shot clip holds its last pose. Before a bone's first key the
/// bone holds that key's pose.
/// </summary>
public sealed class KeyframeClip : IPoseClip
{
    private readonly List<Track> _tracks = [];
    private readonly List<OffsetTrack> _offsets = [];

    private sealed class Track(string bone)
    {
        public readonly string Bone = bone;
        public readonly List<float> Times = [];
        public readonly List<Quaternion> Rotations = [];
    }

    private sealed class OffsetTrack(string bone)
    {
        public readonly string Bone = bone;
        public readonly List<float> Times = [];
        public readonly List<Vector3> Offsets = [];
    }

    public KeyframeClip(bool loop = true) => Loop = loop;

    public bool Loop { get; }
    public float Length { get; private set; }

    /// <summary>Adds (or replaces, at an equal time) a key for a bone.</summary>
    public KeyframeClip Add(string bone, float time, Vector3 euler)
    {
        var track = _tracks.Find(t => t.Bone == bone);
        if (track is null)
        {
            track = new Track(bone);
            _tracks.Add(track);
        }
        int i = track.Times.BinarySearch(time);
        var rotation = MathX.Euler(euler);
        if (i >= 0)
        {
            track.Rotations[i] = rotation;
        }
        else
        {
            track.Times.Insert(~i, time);
            track.Rotations.Insert(~i, rotation);
        }
        Length = MathF.Max(Length, time);
        return this;
    }

    /// <summary>Adds (or replaces, at an equal time) an offset key for a bone.</summary>
    public KeyframeClip AddOffset(string bone, float time, Vector3 offset)
    {
        var track = _offsets.Find(t => t.Bone == bone);
        if (track is null)
        {
            track = new OffsetTrack(bone);
            _offsets.Add(track);
        }
        int i = track.Times.BinarySearch(time);
        if (i >= 0)
        {
            track.Offsets[i] = offset;
        }
        else
        {
            track.Times.Insert(~i, time);
            track.Offsets.Insert(~i, offset);
        }
        Length = MathF.Max(Length, time);
        return this;
    }

    public KeyframeClip AddTrack(string bone, IEnumerable<RotationKey> keys)
    {
        foreach (var k in keys) Add(bone, k.Time, k.Euler);
        return this;
    }

    public void Sample(float time, PoseBuffer pose)
    {
        float t = Length <= 0f ? 0f : Loop ? Wrap(time, Length) : Math.Clamp(time, 0f, Length);
        foreach (var track in _tracks) pose.RotateFromRest(track.Bone, Evaluate(track, t));
        foreach (var track in _offsets) pose.OffsetFromRest(track.Bone, Evaluate(track, t));
    }

    private static float Wrap(float time, float length)
    {
        float t = time % length;
        return t < 0f ? t + length : t;
    }

    private static Quaternion Evaluate(Track track, float t)
    {
        int lo = Span(track.Times, t, out int hi, out float f);
        return Quaternion.Slerp(track.Rotations[lo], track.Rotations[hi], f);
    }

    private static Vector3 Evaluate(OffsetTrack track, float t)
    {
        int lo = Span(track.Times, t, out int hi, out float f);
        return Vector3.Lerp(track.Offsets[lo], track.Offsets[hi], f);
    }

    /// <summary>The keys around <paramref name="t"/> and how far between them it lies (held before the first and after the last).</summary>
    private static int Span(List<float> times, float t, out int hi, out float f)
    {
        int last = times.Count - 1;
        f = 0f;
        if (t <= times[0]) { hi = 0; return 0; }
        if (t >= times[last]) { hi = last; return last; }
        int lo = 0;
        hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }
        f = (t - times[lo]) / (times[hi] - times[lo]);
        return lo;
    }
}
