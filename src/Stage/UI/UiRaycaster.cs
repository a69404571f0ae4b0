using System.Numerics;
using Stage.Core;

namespace Stage.UI;

/// <summary>
/// Hit testing of screen canvases, front to back: the canvas drawn last first, and inside a
/// canvas the reverse of drawing order (later siblings, and children before their parent). The
/// first graphic whose rectangle holds the point wins, if it is a raycast target and no canvas
/// group above it (up to one that ignores its parents) has raycasts off. Points outside a
/// <see cref="RectMask"/> reach nothing below it. Allocates nothing.
/// </summary>
internal static class UiRaycaster
{
    public static Graphic? Raycast(UiRegistry registry, Vector2 screen)
    {
        var canvases = registry.SortedCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            var hit = Node(canvas.Transform, screen, true);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static Graphic? Node(Transform t, Vector2 p, bool blocks)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf) return null;
        Graphic? graphic = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case CanvasGroup group:
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case RectMask when !Inside(obj, p):
                    return null;
                case Graphic g:
                    graphic ??= g;
                    break;
            }
        }
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = Node(t.GetChild(i), p, blocks);
            if (hit is not null) return hit;
        }
        return graphic is { RaycastTarget: true } && blocks && Inside(obj, p) ? graphic : null;
    }

    private static bool Inside(GameObject obj, Vector2 p) => obj.GetComponent<RectTransform>() is { } rect && rect.ContainsScreenPoint(p);
}
