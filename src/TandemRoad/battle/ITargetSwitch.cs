namespace TandemRoad.Battle;

/// <summary>
/// A road piece that comes in a man's and a woman's variant and flips to the partner chosen by the
/// run's first select gate.
/// </summary>
public interface ITargetSwitch
{
    void ChangeTarget(ItemType target);
}
