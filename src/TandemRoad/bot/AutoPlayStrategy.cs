namespace TandemRoad.Bot;

/// <summary>How the bot plays: for the target partner, for the other one, or wandering at random.</summary>
public enum AutoPlayStrategy
{
    target = 0,
    other = 1,
    random = 2,
}
