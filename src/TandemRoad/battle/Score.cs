using Stage.Core;

namespace TandemRoad.Battle;

/// <summary>A step of the reward stair: the multiplier paid when the money carrier lands on it.</summary>
public sealed class Score : Component
{
    public float mul;
}
