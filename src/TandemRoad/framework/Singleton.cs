namespace TandemRoad.Framework;

/// <summary>
/// A plain manager that exists once per process: created by its parameterless constructor
/// on the first read of <see cref="Instance"/> and never cleared. Main thread only.
/// </summary>
public abstract class Singleton<T> : ISingleton where T : class, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();
}
