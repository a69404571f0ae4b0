/*
 * Builds canvases and child rectangles for the interface tests and compares rectangles with a
 * tolerance. Image and Stretched build on Rect. The builders take no host, and the tests call them
 * after creating one.
 */
using System.Numerics;
using Stage.Core;
using Stage.UI;

namespace Stage.Tests.UI;

/// <summary>Small builders for interface trees in tests.</summary>
internal static class UiKit
{
    public static Canvas Canvas(int sortOrder = 0, bool scaled = true, string name = "Canvas")
    {
        var obj = new GameObject(name);
        // Without the scaler one canvas unit is one pixel, so tests can give positions in pixels.
        if (scaled) obj.AddComponent<CanvasScaler>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child rectangle with anchors and pivot at one point of the parent.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static RectTransform Stretched(Component parent, string name)
    {
        var rect = Rect(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Size and position start at zero, so the child fills its parent until a caller sets
        // margins.
        rect.Stretch();
        return rect;
    }

    public static Image Image(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Rect(parent, name, anchor, position, size);
        return rect.GameObject.AddComponent<Image>();
    }

    public static void AssertRect(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        // Comparing the corner and the size separately catches a rectangle that is moved as well
        // as one that is resized.
        Assert.True(Vector2.Distance(expected.Min, actual.Min) <= tolerance && Vector2.Distance(expected.Size, actual.Size) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
