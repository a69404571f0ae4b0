using System.Numerics;
using Stage.Core;

namespace Stage.Rendering;

/// <summary>
/// Something drawn among the transparent surfaces that is no mesh renderer (a particle system is one). It is
/// in <see cref="SceneRenderables.Drawables"/> while enabled; the queue culls it by its bounds and sorts it
/// with the transparent surfaces by its order and depth, and the backend, which knows its kind, draws it.
/// </summary>
public interface ISortedDrawable
{
    /// <summary>Whether it has anything to draw now.</summary>
    bool HasDrawing { get; }

    Bounds WorldBounds { get; }

    Matrix4x4 LocalToWorld { get; }

    /// <summary>Lower first among the transparent surfaces, as a material's render queue.</summary>
    int SortingOrder { get; }
}
