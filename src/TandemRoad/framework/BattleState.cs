namespace TandemRoad.Framework;

/// <summary>Where the current run stands. The game enters only Wait, Game and GameOver.</summary>
public enum BattleState
{
    Wait = 0,
    Game = 1,
    Pause = 2,
    WaitRevive = 3,
    GameOver = 4,
}
