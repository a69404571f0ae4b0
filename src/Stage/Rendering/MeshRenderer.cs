using Stage.Core;

namespace Stage.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;

    protected internal override void OnEnable() => World.Current?.Service<SceneRenderables>().Renderers.Add(this);
    protected internal override void OnDisable() => World.Current?.Service<SceneRenderables>().Renderers.Remove(this);
}
