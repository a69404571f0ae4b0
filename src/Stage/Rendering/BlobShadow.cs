using Stage.Core;

namespace Stage.Rendering;

/// <summary>A soft dark disc on the ground under the object (its origin is taken to be its feet).</summary>
public sealed class BlobShadow : Component
{
    /// <summary>Diameter of the disc in world units.</summary>
    public float Size = 1f;
    /// <summary>Darkness at the centre, 0 (none) to 1 (black).</summary>
    public float Opacity = 0.35f;
    /// <summary>Height of the disc above the object's origin, enough to sit just over the ground.</summary>
    public float Lift = 0.02f;

    protected internal override void OnEnable() => World.Current?.Service<SceneRenderables>().Shadows.Add(this);
    protected internal override void OnDisable() => World.Current?.Service<SceneRenderables>().Shadows.Remove(this);
}
