using System.Numerics;
using Stage.Core;
using Stage.UI;

namespace ZorvelGames;

/// <summary>The frames-per-second read-out: a label at a fixed place in screen pixels (top-left origin), over the game's interface.</summary>
internal sealed class FpsLabel
{
    private readonly Text _text;

    private FpsLabel(Text text) => _text = text;

    /// <summary>A label in the rectangle <paramref name="x"/>, <paramref name="y"/>, <paramref name="width"/> × <paramref name="height"/> on its own canvas under <paramref name="parent"/>.</summary>
    public static FpsLabel Create(Transform parent, float x, float y, float width, float height, GUIStyle style)
    {
        var canvasObj = new GameObject("FpsCanvas");
        canvasObj.Transform.SetParent(parent, false);
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>().SortOrder = 20_000;
        var labelObj = new GameObject("Fps");
        labelObj.Transform.SetParent(canvasObj.Transform, false);
        var rect = labelObj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
        var text = labelObj.AddComponent<Text>();
        text.FontSize = style.fontSize;
        text.Color = style.textColor;
        text.Alignment = TextAnchor.UpperLeft;
        text.Wrap = false;
        text.Effect = TextEffect.Outline;
        return new FpsLabel(text);
    }

    public string Content
    {
        get => _text.Content;
        set
        {
            if (_text.Content != value) _text.Content = value;
        }
    }
}
