using System.Numerics;
using Stage.Core;

namespace Stage.Paths;

/// <summary>
/// Places its object on <see cref="Path"/> at <see cref="Distance"/>, shifted sideways by
/// <see cref="Offset"/> along the path's right. It never moves by itself: only
/// <see cref="SetDistance"/> and <see cref="Apply"/> place the object. Without a path they do nothing.
/// </summary>
public sealed class PathFollower : Component
{
    public SplinePath? Path;
    public float Distance;
    public float Offset;
    /// <summary>Also turn the object to face along the path.</summary>
    public bool ApplyRotation = true;

    public void SetDistance(float distance)
    {
        Distance = distance;
        Apply();
    }

    public void Apply()
    {
        if (Path is null) return;
        Path.GetPlacementAtDistance(Distance, out var position, out var rotation);
        if (Offset != 0f) position += Vector3.Transform(Vector3.UnitX, rotation) * Offset;
        Transform.Position = position;
        if (ApplyRotation) Transform.Rotation = rotation;
    }
}
