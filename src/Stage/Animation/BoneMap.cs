using System.Numerics;
using Stage.Core;
using Stage.Logging;

namespace Stage.Animation;

/// <summary>
/// The bones of one rig by name: the first transform of that name below (or at) the rig root, found the
/// first time a clip names it, with its local pose at that moment kept as its rest pose. A name with no
/// such transform is reported once and its pose is then ignored.
/// </summary>
internal sealed class BoneMap
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<Transform?> _bones = [];
    private readonly List<Quaternion> _restRotations = [];
    private readonly List<Vector3> _restPositions = [];

    public BoneMap(Transform root) => Root = root;

    public Transform Root { get; }
    public int Count => _bones.Count;

    public Transform? Bone(int index) => _bones[index];
    public Quaternion RestRotation(int index) => _restRotations[index];
    public Vector3 RestPosition(int index) => _restPositions[index];

    public int IndexOf(string name)
    {
        if (_index.TryGetValue(name, out int i)) return i;
        var bone = Find(Root, name);
        if (bone is null) Log.Warning($"Rig '{Root.Path}' has no bone '{name}'");
        i = _bones.Count;
        _index[name] = i;
        _bones.Add(bone);
        _restRotations.Add(bone?.LocalRotation ?? Quaternion.Identity);
        _restPositions.Add(bone?.LocalPosition ?? Vector3.Zero);
        return i;
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = Find(t.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }
}
