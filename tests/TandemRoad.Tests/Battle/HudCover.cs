using System.Numerics;
using Stage.Core;
using Stage.Rendering;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.UI;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// Where the run's HUD covers the road on screen (pixels, origin bottom-left): the level caption's pill, the
/// gold and money-in-hand pills, and the balance bar over the couple from badge to badge; and where a
/// piece of the world shows, from its model's bounds as the run camera projects them.
/// </summary>
internal static class HudCover
{
    private static readonly string[] Pills = ["Root/LevelBg", "Root/Diamond", "Root/HandMoney"];

    public static List<(string Name, UiRect Rect)> Rects()
    {
        var rects = new List<(string, UiRect)>();
        var screen = BattleWindow.Instance!;
        foreach (var path in Pills)
            if (screen.Transform.Find(path) is { GameObject.ActiveInHierarchy: true } pill)
                rects.Add((path[5..], pill.GameObject.GetComponent<RectTransform>()!.ScreenRect));
        var model = PlayerMgr.Instance.model;
        var man = model?.Find("Canvas/imgIconMan");
        var woman = model?.Find("Canvas/imgIconWoman");
        if (man is { GameObject.ActiveInHierarchy: true } && woman is not null)
            rects.Add(("balance bar", Union(Projected(man), Projected(woman))));
        return rects;
    }

    /// <summary>The first HUD piece <paramref name="rect"/> overlaps, or null.</summary>
    public static string? Covering(UiRect rect, List<(string Name, UiRect Rect)> hud)
    {
        foreach (var (name, piece) in hud)
            if (rect.XMin < piece.XMax && piece.XMin < rect.XMax && rect.YMin < piece.YMax && piece.YMin < rect.YMax) return name;
        return null;
    }

    public static bool OnScreen(UiRect rect, World world) =>
        rect.XMin >= 0f && rect.YMin >= 0f && rect.XMax <= world.Screen.Width && rect.YMax <= world.Screen.Height;

    /// <summary>The screen rectangle round a renderer's model; null while any of it is behind the camera.</summary>
    public static UiRect? Projected(MeshRenderer renderer)
    {
        var bounds = renderer.Mesh!.Bounds;
        var camera = Camera.Main!;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var p = camera.WorldToScreenPoint(renderer.Transform.TransformPoint(local));
            if (p.Z <= camera.NearClip) return null;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return UiRect.FromMinMax(min, max);
    }

    // A world-space canvas element's rectangle as the camera shows it.
    private static UiRect Projected(Transform element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GameObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var camera = Camera.Main!;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in corners)
        {
            var p = camera.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return UiRect.FromMinMax(min, max);
    }

    private static UiRect Union(UiRect a, UiRect b) => UiRect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));
}
