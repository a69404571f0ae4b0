namespace TandemRoad.Framework;

/// <summary>
/// A plain manager that exists once per process: created by its parameterless constructor
/// on the first read of <see cref="Instance"/> and never cleared by the game. Main thread only.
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
                SingletonResets.Register(static () => _instance = null);
            }
            return _instance;
        }
    }

    /// <summary>The instance if something has made it, without making it (for code that only watches the game).</summary>
    internal static T? IfMade => _instance;
}

/// <summary>Forgets every manager made, for <see cref="TestSeam.ForgetManagers"/>; the game never calls it.</summary>
internal static class SingletonResets
{
    private static readonly List<Action> Resets = [];

    internal static void Register(Action reset) => Resets.Add(reset);

    internal static void ResetAll()
    {
        foreach (var reset in Resets) reset();
        Resets.Clear();
    }
}
