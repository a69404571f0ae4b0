namespace TandemRoad.Framework;

/// <summary>
/// The game's own messages on <see cref="GameEvents"/>, kept apart from <see cref="SendType"/> (whose identifiers
/// are fixed): a part of the game tells a screen what happened without naming the screen.
/// </summary>
public enum GameEvent
{
    /// <summary>A run standing at its lucky wheel was given up (restarted); no values. The wheel, if up, stops unpaid and closes.</summary>
    WheelGivenUp = 1,
}
