namespace ZorvelGames.Bundles.Internal;

/// <summary>The three ad formats, as the retry timers name them.</summary>
public enum RequestType
{
    Inter = 0,
    Reward = 1,
    Banner = 2,
}
