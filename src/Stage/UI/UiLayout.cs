using System.Numerics;
using Stage.Core;

namespace Stage.UI;

/// <summary>The layout pass: fits screen canvases to the window, then reconciles every active rectangle, parents first.</summary>
internal static class UiLayout
{
    public static void Refresh(World world)
    {
        var canvases = world.Service<UiRegistry>().SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Place(world.Screen);
            SyncTree(canvases[i].Transform);
        }
    }

    public static void SyncTree(Transform t)
    {
        var rect = t.GameObject.GetComponent<RectTransform>();
        SyncTree(t, rect, rect?.Size ?? default);
    }

    // Each rectangle's size comes from its parent's, so the pass works sizes out on the way down instead of
    // walking up to the canvas for every element.
    private static void SyncTree(Transform t, RectTransform? rect, Vector2 size)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var childRect = child.GameObject.GetComponent<RectTransform>();
            if (childRect is null)
            {
                SyncTree(child, null, default);
                continue;
            }
            if (rect is not null) childRect.Sync(rect, size);
            SyncTree(child, childRect, rect is null ? childRect.SizeDelta : RectLayout.Size(size, childRect.AnchorMin, childRect.AnchorMax, childRect.SizeDelta));
        }
    }
}
