namespace TandemRoad.Framework;

/// <summary>Common base of the game's plain (non-scene) singletons.</summary>
public abstract class ISingleton
{
}
