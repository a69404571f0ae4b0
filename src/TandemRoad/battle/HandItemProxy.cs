using Stage.Core;

namespace TandemRoad.Battle;

/// <summary>A thing carried in a hand: shown while the couple's phase equals <see cref="id"/>, in the hand of <see cref="type"/>.</summary>
public sealed class HandItemProxy : Component
{
    public int id;
    public HandItemType type;
}
