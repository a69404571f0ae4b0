/*
 * Builds the ad canvas's elements in layers: Rect makes and places an object, and the other
 * builders add components to what it returns. Panel is the exception, since it dresses a rectangle
 * its caller already has. Nothing is stored here, so callers keep the returned component to change
 * or remove the element later.
 */
using System.Numerics;
using Stage.Core;
using Stage.UI;

namespace Sdks.Ads;

/// <summary>Small builders for the network's own interface elements, laid out on a 1080 × 1920 canvas.</summary>
internal static class AdUi
{
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        // Both anchors share one point, so position is an offset from that point of the parent.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static RectTransform Stretched(string name, Transform parent)
    {
        var rect = Rect(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.Stretch();
        return rect;
    }

    public static Image Panel(RectTransform rect, Color color, float radius = 0f, bool catchesPointer = true)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        // Decoration passes false, leaving a tap on the banner's badge, for instance, to the strip
        // behind it.
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public static Text Label(string name, Transform parent, string content, int size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var rect = Rect(name, parent, anchor, position, box);
        var text = rect.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.RichText = false;
        return text;
    }

    public static Button Button(string name, Transform parent, string caption, int fontSize, Color color, Color textColor, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var rect = Rect(name, parent, anchor, position, size);
        // Half the shorter side rounds the ends fully: 120 by 120 gives radius 60, a circle, and
        // 420 by 120 a pill.
        Panel(rect, color, Math.Min(size.X, size.Y) * 0.5f);
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var label = Label("Caption", rect.Transform, caption, fontSize, textColor, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        label.RectTransform.Stretch();
        return button;
    }

    /// <summary>
    /// Channels run 0 to 255 but alpha is already 0 to 1; 208 becomes about 0.816.
    /// </summary>
    public static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);
}
