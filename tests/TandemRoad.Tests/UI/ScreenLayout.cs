using Stage.Core;
using Stage.UI;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

/// <summary>What a player needs of a screen's layout: every text, button and field inside the window and none on top of another.</summary>
internal static class ScreenLayout
{
    public static void AssertInsideAndApart(BaseWindow window, int width, int height) =>
        AssertInsideAndApart(window.Transform, window.emptyClose, width, height);

    /// <summary>The same for one part of a screen (a popup over the rest), skipping <paramref name="skip"/>.</summary>
    public static void AssertInsideAndApart(Transform root, GameObject? skip, int width, int height)
    {
        var parts = new List<(Transform Where, UiRect Rect)>();
        Collect(root, skip, parts);
        Check(parts, width, height);
    }

    /// <summary>The same over several layers drawn together (a view's own layer and a screen over it).</summary>
    public static void AssertInsideAndApart(Transform[] roots, int width, int height)
    {
        var parts = new List<(Transform Where, UiRect Rect)>();
        foreach (var root in roots) Collect(root, null, parts);
        Check(parts, width, height);
    }

    private static void Check(List<(Transform Where, UiRect Rect)> parts, int width, int height)
    {
        Assert.NotEmpty(parts);
        foreach (var (where, rect) in parts)
        {
            Assert.True(rect.XMin >= 0 && rect.YMin >= 0 && rect.XMax <= width && rect.YMax <= height, $"{where.Path} {rect} leaves the {width}x{height} window");
        }
        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, ra) = parts[i];
                var (b, rb) = parts[j];
                if (a.IsChildOf(b) || b.IsChildOf(a)) continue;
                bool overlap = ra.XMin < rb.XMax - 0.5f && rb.XMin < ra.XMax - 0.5f && ra.YMin < rb.YMax - 0.5f && rb.YMin < ra.YMax - 0.5f;
                Assert.False(overlap, $"{a.Path} {ra} overlaps {b.Path} {rb} at {width}x{height}");
            }
        }
    }

    private static void Collect(Transform t, GameObject? skip, List<(Transform, UiRect)> parts)
    {
        if (!t.GameObject.ActiveSelf || t.GameObject == skip) return;
        bool content = t.GameObject.GetComponent<Text>() is { IsActiveAndEnabled: true }
            || t.GameObject.GetComponent<Button>() is not null
            || t.GameObject.GetComponent<InputField>() is not null;
        if (content) parts.Add((t, t.GameObject.GetComponent<RectTransform>()!.ScreenRect));
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), skip, parts);
    }
}
