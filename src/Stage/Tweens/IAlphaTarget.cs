namespace Stage.Tweens;

/// <summary>Something with one opacity that fades can drive: an image, a text, an alpha group.</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity; 1 is opaque. Fades may set values outside [0, 1]; the target decides how to show them.</summary>
    float Alpha { get; set; }
}
