using System.Numerics;
using Stage.Core;

namespace Stage.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view in screen pixels, in <see cref="Canvas.SortOrder"/>.</summary>
    ScreenSpaceOverlay,
    /// <summary>A flat rectangle placed in the 3D world by its transform (bars and markers over characters).</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of interface elements. A screen canvas is placed each layout pass: its
/// transform sits at the screen centre scaled by the <see cref="CanvasScaler"/> on the same object
/// (1 without one), so its world space is screen pixels and its rectangle is the window in canvas
/// units. Screen canvases draw in ascending <see cref="SortOrder"/> (equal orders in the order they
/// were enabled), later ones in front; within a canvas, children draw after (in front of) their
/// parent and later siblings after earlier ones. A canvas below another canvas is drawn as part of
/// its parent's tree. World-space canvases are drawn in the 3D pass and take no pointer input.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
    public int SortOrder;

    /// <summary>Screen pixels per canvas unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Whether this canvas heads its own tree (no canvas above it).</summary>
    internal bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    protected internal override void OnEnable()
    {
        _ = RectTransform;
        var world = World.Require;
        UiRuntime.Ensure(world);
        world.Service<UiRegistry>().Add(this);
    }

    protected internal override void OnDisable() => World.Current?.Service<UiRegistry>().Remove(this);

    /// <summary>Fits a screen canvas to the window: centre, scale and size in canvas units.</summary>
    internal void Place(ScreenInfo screen)
    {
        if (RenderMode != CanvasRenderMode.ScreenSpaceOverlay) return;
        var size = new Vector2(screen.Width, screen.Height);
        float scale = GetComponent<CanvasScaler>() is { } scaler ? scaler.ScaleFactorFor(size) : 1f;
        if (scale <= 0f || !float.IsFinite(scale)) scale = 1f;
        ScaleFactor = scale;

        var t = Transform;
        var center = new Vector3(size * 0.5f, 0f);
        if (t.Position != center) t.Position = center;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(scale / NonZero(parentScale.X), scale / NonZero(parentScale.Y), scale / NonZero(parentScale.Z));
        if (t.LocalScale != localScale) t.LocalScale = localScale;

        var rect = RectTransform;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size / scale;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-8f ? 1f : v;
}
