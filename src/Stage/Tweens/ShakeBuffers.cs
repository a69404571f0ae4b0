using System.Numerics;

namespace Stage.Tweens;

/// <summary>
/// The waypoint arrays of a runner's scale shakes, lent to a shake while it runs and taken back when it ends,
/// so shakes allocate only while more of them run at once (or longer ones) than ever before.
/// </summary>
internal sealed class ShakeBuffers
{
    private readonly Stack<Vector3[]> _idle = new();

    /// <summary>An array of at least <paramref name="length"/> points.</summary>
    public Vector3[] Rent(int length)
    {
        if (_idle.TryPop(out var buffer) && buffer.Length >= length) return buffer;
        // Too short for this shake: a longer one takes its place, so the set only ever grows to what shakes need.
        return new Vector3[Math.Max(length, buffer?.Length * 2 ?? 0)];
    }

    public void Return(Vector3[] buffer)
    {
        if (buffer.Length > 0) _idle.Push(buffer);
    }
}
