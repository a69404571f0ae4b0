using System.Numerics;
using Stage.Core;

namespace Stage.UI;

public enum ScreenMatchMode
{
    /// <summary>Blends between fitting the reference width (0) and height (1) on a log scale.</summary>
    MatchWidthOrHeight,
    /// <summary>The canvas is never smaller than the reference in either direction (the default).</summary>
    Expand,
    /// <summary>The canvas is never larger than the reference in either direction.</summary>
    Shrink,
}

/// <summary>
/// Scales a screen canvas designed at <see cref="ReferenceResolution"/> to the window.
/// The default, <see cref="ScreenMatchMode.Expand"/>, takes the smaller of the width and height
/// ratios, so the canvas always holds the whole 1080 × 1920 design: a taller window (9:19.5) adds
/// canvas height, a wider one (3:4) adds canvas width, and elements laid out without overlap on
/// the reference stay apart on every shape.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution = new(1080f, 1920f);
    public ScreenMatchMode MatchMode = ScreenMatchMode.Expand;
    /// <summary>For <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 fits the width, 1 the height.</summary>
    public float MatchWidthOrHeight = 0.5f;

    public float ScaleFactorFor(Vector2 screen) => Compute(screen, ReferenceResolution, MatchMode, MatchWidthOrHeight);

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float Compute(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float rw = screen.X / reference.X, rh = screen.Y / reference.Y;
        return mode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, MathX.Lerp(MathF.Log2(rw), MathF.Log2(rh), MathX.Clamp01(match))),
        };
    }
}
