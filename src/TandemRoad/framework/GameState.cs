namespace TandemRoad.Framework;

/// <summary>The game's top-level state; each one (but None) has its screen.</summary>
public enum GameState
{
    None = 0,
    Loading = 1,
    Main = 2,
    Battle = 3,
    GameOver = 4,
}
