namespace ZorvelGames.Bundles.Internal;

/// <summary>
/// The bundle's plain singleton, kept apart from the game's so the bundle stands on its own: created by
/// its parameterless constructor on the first read of <see cref="Instance"/>. Frame thread only.
/// </summary>
public abstract class Singleton<T> : ISingleton where T : class, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new T();
                BundleResets.Register(static () => _instance = null);
            }
            return _instance;
        }
    }
}
