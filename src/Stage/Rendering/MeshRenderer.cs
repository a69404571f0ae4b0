using System.Numerics;
using Stage.Core;

namespace Stage.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. With <see cref="Bone"/> set the mesh rides on
/// that transform instead (a rigid skin): it is drawn at the bone's world placement times this object's
/// local placement, so a piece of clothing kept elsewhere in the tree moves with the limb it covers while
/// its own object still decides whether it shows.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;
    public Transform? Bone;

    /// <summary>Where the mesh is drawn this frame.</summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            if (Bone is null) return Transform.LocalToWorld;
            var t = Transform;
            var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            return local * Bone.LocalToWorld;
        }
    }

    protected internal override void OnEnable() => World.Current?.Service<SceneRenderables>().Renderers.Add(this);
    protected internal override void OnDisable() => World.Current?.Service<SceneRenderables>().Renderers.Remove(this);
}
