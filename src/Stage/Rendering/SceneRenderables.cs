using Stage.Core;

namespace Stage.Rendering;

/// <summary>
/// What a world has to draw (a world service): its live renderers, lights, shadows and the other things drawn
/// with the transparent surfaces. Components join and leave as they are enabled and disabled.
/// </summary>
public sealed class SceneRenderables
{
    public ComponentSet<MeshRenderer> Renderers { get; } = new();
    public ComponentSet<ISortedDrawable> Drawables { get; } = new();
    public ComponentSet<DirectionalLight> Lights { get; } = new();
    public ComponentSet<BlobShadow> Shadows { get; } = new();
}
