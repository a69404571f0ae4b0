using System.Numerics;
using Stage.Core;

namespace Stage.Animation;

/// <summary>
/// Local rotations and positions of a rig's named bones. Every bone a clip names starts at its rest
/// pose; "from rest" writes are relative to it, so clips work on models whose bones have rest
/// rotations. An empty bone name is ignored, so a clip can leave a bone alone.
/// </summary>
public sealed class PoseBuffer
{
    private readonly BoneMap _map;
    private Quaternion[] _rotations = [];
    private Vector3[] _positions = [];
    private int _known;

    /// <summary>A pose for the rig under <paramref name="rigRoot"/> (bones are looked up below it by name).</summary>
    public PoseBuffer(Transform rigRoot) : this(new BoneMap(rigRoot)) { }

    internal PoseBuffer(BoneMap map)
    {
        _map = map;
        Grow();
    }

    /// <summary>Local rotation = rest rotation followed by <paramref name="rotation"/> about the bone's own axes.</summary>
    public void RotateFromRest(string bone, Quaternion rotation)
    {
        int i = Index(bone);
        if (i >= 0) _rotations[i] = _map.RestRotation(i) * rotation;
    }

    /// <summary>As <see cref="RotateFromRest(string, Quaternion)"/> with Euler angles in degrees.</summary>
    public void RotateFromRest(string bone, Vector3 eulerDegrees) => RotateFromRest(bone, MathX.Euler(eulerDegrees));

    /// <summary>Local position = rest position + <paramref name="offset"/> (in the parent's space).</summary>
    public void OffsetFromRest(string bone, Vector3 offset)
    {
        int i = Index(bone);
        if (i >= 0) _positions[i] = _map.RestPosition(i) + offset;
    }

    public Quaternion GetRotation(string bone)
    {
        int i = Index(bone);
        return i >= 0 ? _rotations[i] : Quaternion.Identity;
    }

    /// <summary>Writes the pose onto the rig's bones.</summary>
    public void Apply()
    {
        Grow();
        for (int i = 0; i < _map.Count; i++)
        {
            var bone = _map.Bone(i);
            if (bone is null) continue;
            bone.LocalRotation = _rotations[i];
            bone.LocalPosition = _positions[i];
        }
    }

    public void ResetToRest()
    {
        Grow();
        for (int i = 0; i < _map.Count; i++)
        {
            _rotations[i] = _map.RestRotation(i);
            _positions[i] = _map.RestPosition(i);
        }
    }

    internal void CopyFrom(PoseBuffer other)
    {
        Grow();
        other.Grow();
        Array.Copy(other._rotations, _rotations, _map.Count);
        Array.Copy(other._positions, _positions, _map.Count);
    }

    /// <summary>This pose becomes <paramref name="from"/> blended toward <paramref name="to"/> by <paramref name="weight"/> (slerp, lerp).</summary>
    internal void Blend(PoseBuffer from, PoseBuffer to, float weight)
    {
        Grow();
        from.Grow();
        to.Grow();
        for (int i = 0; i < _map.Count; i++)
        {
            _rotations[i] = Quaternion.Slerp(from._rotations[i], to._rotations[i], weight);
            _positions[i] = Vector3.Lerp(from._positions[i], to._positions[i], weight);
        }
    }

    private int Index(string bone)
    {
        if (bone.Length == 0) return -1;
        int i = _map.IndexOf(bone);
        Grow();
        return i;
    }

    /// <summary>Makes room for bones named since the last call; they start at rest.</summary>
    internal void Grow()
    {
        int count = _map.Count;
        if (_known >= count) return;
        if (_rotations.Length < count)
        {
            int size = Math.Max(count, _rotations.Length * 2);
            Array.Resize(ref _rotations, size);
            Array.Resize(ref _positions, size);
        }
        for (int i = _known; i < count; i++)
        {
            _rotations[i] = _map.RestRotation(i);
            _positions[i] = _map.RestPosition(i);
        }
        _known = count;
    }
}
