using Stage.Core;

namespace TandemRoad.Battle;

/// <summary>Marks the broom of a figure so that its view can find it.</summary>
public sealed class PositionProxy : Component
{
}
