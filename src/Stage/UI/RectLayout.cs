using System.Numerics;

namespace Stage.UI;

/// <summary>
/// The rectangle rules, free of any scene object. A rectangle's anchors are fractions of its
/// parent's rectangle (min and max corner); its size is the anchors' span plus <c>sizeDelta</c>;
/// its pivot (a fraction of its own size) sits at <c>anchoredPosition</c> from the anchor
/// reference point, the point of the anchors' span at the pivot's fractions.
/// Positions are in the parent's units with the parent's pivot at the origin, y up.
/// </summary>
public static class RectLayout
{
    public static Vector2 Size(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta) =>
        parentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The anchor reference point in the parent's local space.</summary>
    public static Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var parentMin = -parentPivot * parentSize;
        var spanMin = parentMin + parentSize * anchorMin;
        var spanMax = parentMin + parentSize * anchorMax;
        return spanMin + (spanMax - spanMin) * pivot;
    }

    /// <summary>A rectangle of <paramref name="size"/> in its own space, the pivot at the origin.</summary>
    public static UiRect LocalRect(Vector2 size, Vector2 pivot) => new(-pivot * size, size);

    /// <summary>Where a child's rectangle lies in its parent's local space (without rotation or scale of its own).</summary>
    public static UiRect RectInParent(Vector2 parentSize, Vector2 parentPivot, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var size = Size(parentSize, anchorMin, anchorMax, sizeDelta);
        var pivotAt = AnchorReference(parentSize, parentPivot, anchorMin, anchorMax, pivot) + anchoredPosition;
        return new UiRect(pivotAt - pivot * size, size);
    }
}
