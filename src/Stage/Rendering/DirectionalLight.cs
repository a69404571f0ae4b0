using System.Numerics;
using Stage.Core;

namespace Stage.Rendering;

/// <summary>Sunlight: parallel rays travelling along the object's forward (+Z). The first live one lights the scene.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color = new(1f, 0.97f, 0.9f);
    public float Intensity = 0.75f;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => World.Current?.Service<SceneRenderables>().Lights.Add(this);
    protected internal override void OnDisable() => World.Current?.Service<SceneRenderables>().Lights.Remove(this);
}
