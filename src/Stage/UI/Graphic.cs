using Stage.Core;
using Stage.Tweens;

namespace Stage.UI;

/// <summary>
/// Something drawn in an interface rectangle: a colour that tints it and whether it catches the
/// pointer. A graphic catches the pointer by its rectangle, whatever its colour or alpha, so a
/// clear image is an invisible touch area.
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    public Color Color = Color.White;
    /// <summary>Whether hit testing stops at this graphic.</summary>
    public bool RaycastTarget = true;

    private RectTransform? _rect;

    /// <summary>The colour's alpha, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The element's rectangle, added to the object if it has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed) _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }
}
