using System.Globalization;
using Stage.Core;
using Stage.Tweens;

namespace TandemRoad.Battle;

/// <summary>The skin variants of one figure: its children, keyed by their names read as integers; one shows at a time.</summary>
public sealed class SkinProxy : Component
{
    private const float ShakeTime = 0.3f;

    public Dictionary<int, GameObject> skins = [];

    private bool _mapped;

    protected override void Awake() => Map();

    /// <summary>Shows exactly the variant with this id (none when no child has it) and gives it a little shake.</summary>
    public void SetSkin(int skinId)
    {
        Map();
        foreach (var (id, skin) in skins)
        {
            skin.SetActive(id == skinId);
            if (skin.ActiveSelf) skin.Transform.ShakeScale(ShakeTime, 1f, 10, 90f, true);
        }
    }

    // The views may ask for a skin before this component's own start-up has run.
    private void Map()
    {
        if (_mapped) return;
        _mapped = true;
        skins.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (int.TryParse(child.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) skins[id] = child;
        }
    }
}
