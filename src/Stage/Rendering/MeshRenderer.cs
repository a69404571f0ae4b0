using Stage.Core;

namespace Stage.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;

    /// <summary>The mesh's bounds in world space (empty without a mesh).</summary>
    public Bounds WorldBounds => Mesh is null ? default : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    protected internal override void OnEnable() => World.Current?.Service<SceneRenderables>().Renderers.Add(this);
    protected internal override void OnDisable() => World.Current?.Service<SceneRenderables>().Renderers.Remove(this);
}
