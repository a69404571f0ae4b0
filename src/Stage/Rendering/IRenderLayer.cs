using Stage.Core;

namespace Stage.Rendering;

public enum RenderPass
{
    /// <summary>
    /// Inside the 3D pass, after opaque surfaces, shadows, transparent surfaces and particles, with the main
    /// camera's view and the depth buffer. Draw in world coordinates as they are (the backend's view matrix
    /// turns the left-handed world into OpenGL's space); depth test and depth writes are on, back-face culling is off.
    /// Not called when there is no camera.
    /// </summary>
    Scene3D,
    /// <summary>After the 3D pass, in screen pixels (top-left origin, as the backend draws).</summary>
    Overlay,
}

/// <summary>Something the window backend draws each frame besides mesh renderers (interface, 3D text, debug read-outs).</summary>
public interface IRenderLayer
{
    int Order { get; }
    void Render(World world, RenderPass pass);
}

/// <summary>The world's extra render layers, drawn by the window backend in <see cref="IRenderLayer.Order"/>.</summary>
public sealed class RenderLayers
{
    private IRenderLayer[] _layers = [];

    public IReadOnlyList<IRenderLayer> All => _layers;

    public void Add(IRenderLayer layer)
    {
        if (Array.IndexOf(_layers, layer) >= 0) return;
        _layers = [.. _layers, layer];
        Array.Sort(_layers, static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void Remove(IRenderLayer layer) => _layers = Array.FindAll(_layers, l => !ReferenceEquals(l, layer));
}
