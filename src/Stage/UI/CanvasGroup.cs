using Stage.Core;
using Stage.Tweens;

namespace Stage.UI;

/// <summary>
/// One setting for a whole subtree: <see cref="Alpha"/> multiplies the alpha of every graphic
/// below (and of nested groups); <see cref="Interactable"/> false stops buttons, fields, lists and
/// triggers below from reacting; <see cref="BlocksRaycasts"/> false lets the pointer pass through
/// every graphic below. <see cref="IgnoreParentGroups"/> starts afresh from this group.
/// Fades (<see cref="TargetTweens.TweenFade"/>) drive <see cref="Alpha"/>.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    public float Alpha = 1f;

    float IAlphaTarget.Alpha { get => Alpha; set => Alpha = value; }

    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;

    /// <summary>Whether the enabled groups on and above <paramref name="obj"/> let it react to the pointer.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.Enabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) return true;
        }
        return true;
    }
}
