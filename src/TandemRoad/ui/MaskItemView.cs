using Stage.Core;

namespace TandemRoad.UI;

/// <summary>One reusable dimming mask, drawn right behind the screen it serves.</summary>
public sealed class MaskItemView
{
    public MaskItemView(GameObject itemGO)
    {
        ItemGO = itemGO;
    }

    public GameObject ItemGO { get; }

    public UIMaskState State = UIMaskState.None;

    /// <summary>
    /// Puts the mask beside the screen, under the same parent with the screen's layer, at the screen's
    /// sibling index with the screen moved right after it, and shows it.
    /// </summary>
    public void SetData(Transform winTR)
    {
        ItemGO.Layer = winTR.GameObject.Layer;
        ItemGO.Name = "Mask";
        var tr = ItemGO.Transform;
        tr.SetParent(winTR.Parent, false);
        tr.SiblingIndex = winTR.SiblingIndex;
        winTR.SiblingIndex = tr.SiblingIndex + 1;
        State = UIMaskState.Use;
        ItemGO.SetActive(true);
    }

    /// <summary>Frees and hides the mask.</summary>
    public void ClearData()
    {
        State = UIMaskState.None;
        ItemGO.SetActive(false);
    }
}
