namespace ZorvelGames.Bundles.Internal;

/// <summary>Common base of the bundle's plain singletons.</summary>
public abstract class ISingleton
{
}
