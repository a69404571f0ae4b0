namespace TandemRoad.Battle;

/// <summary>What a gate does: choose the run's target partner, or add to a partner's side.</summary>
public enum DoorType
{
    Select = 0,
    Add = 1,
}
