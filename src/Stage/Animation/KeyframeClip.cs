using System.Numerics;
using Stage.Core;

namespace Stage.Animation;

/// <summary>A key of a bone's rotation: Euler degrees from its rest pose at a time in seconds.</summary>
public readonly record struct RotationKey(float Time, Vector3 Euler);

/// <summary>
/// A clip from data: for each bone, rotation keys (Euler degrees from rest) at times, slerped between.
/// <see cref="Length"/> is the last key's time. A looping clip wraps time at its length (so it should
/// end on the pose it starts with); a one-shot clip holds its last pose. Before a bone's first key the
/// bone holds that key's pose.
/// </summary>
public sealed class KeyframeClip : IPoseClip
{
    private readonly List<Track> _tracks = [];

    private sealed class Track(string bone)
    {
        public readonly string Bone = bone;
        public readonly List<float> Times = [];
        public readonly List<Quaternion> Rotations = [];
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

    public KeyframeClip AddTrack(string bone, IEnumerable<RotationKey> keys)
    {
        foreach (var k in keys) Add(bone, k.Time, k.Euler);
        return this;
    }

    public void Sample(float time, PoseBuffer pose)
    {
        float t = Length <= 0f ? 0f : Loop ? Wrap(time, Length) : Math.Clamp(time, 0f, Length);
        foreach (var track in _tracks) pose.RotateFromRest(track.Bone, Evaluate(track, t));
    }

    private static float Wrap(float time, float length)
    {
        float t = time % length;
        return t < 0f ? t + length : t;
    }

    private static Quaternion Evaluate(Track track, float t)
    {
        var times = track.Times;
        int last = times.Count - 1;
        if (t <= times[0]) return track.Rotations[0];
        if (t >= times[last]) return track.Rotations[last];
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }
        float f = (t - times[lo]) / (times[hi] - times[lo]);
        return Quaternion.Slerp(track.Rotations[lo], track.Rotations[hi], f);
    }
}
