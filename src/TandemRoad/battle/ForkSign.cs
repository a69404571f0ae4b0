using Stage.Core;
using TandemRoad.Framework;

namespace TandemRoad.Battle;

/// <summary>
/// The fork's signpost: a board toward each branch in the colour, sign and word of the partner whose pieces
/// the branch holds. Levels are authored for him as the target; once the run's select gate has picked her,
/// the branches' pieces have flipped to the other partner, and so do the boards. Each side has a "Man" and
/// a "Woman" board; the one shown follows the run's choice, read every frame (the choice is made once a
/// run, long before a fork comes into view, and reading it costs nothing).
/// </summary>
public sealed class ForkSign : Component
{
    /// <summary>Whose pieces each branch holds, as the level is authored (for him as the target).</summary>
    public ItemType rightType = ItemType.Man;
    public ItemType leftType = ItemType.Woman;

    private GameObject? _rightMan, _rightWoman, _leftMan, _leftWoman;
    private ItemType _shown = (ItemType)(-1);

    protected override void Awake()
    {
        _rightMan = Transform.Find("Right/Man")?.GameObject;
        _rightWoman = Transform.Find("Right/Woman")?.GameObject;
        _leftMan = Transform.Find("Left/Man")?.GameObject;
        _leftWoman = Transform.Find("Left/Woman")?.GameObject;
        Show(ItemType.Man);
    }

    protected override void Update()
    {
        // Between runs the choice of the last run still stands; the new level's pieces are as authored.
        var player = PlayerMgr.Instance;
        bool chosen = player.haveChange && BattleMgr.Instance.state != BattleState.Wait;
        Show(chosen ? player.targetType : ItemType.Man);
    }

    private void Show(ItemType target)
    {
        if (target == _shown) return;
        _shown = target;
        PieceRules.ShowSide(_rightMan, _rightWoman, PieceRules.Flip(target, rightType));
        PieceRules.ShowSide(_leftMan, _leftWoman, PieceRules.Flip(target, leftType));
    }
}
