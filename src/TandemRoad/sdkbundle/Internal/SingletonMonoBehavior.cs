using Stage.Core;
using Stage.Logging;

namespace ZorvelGames.Bundles.Internal;

/// <summary>
/// The bundle's scene-component singleton: <see cref="Instance"/> finds the live one in the scene, or makes
/// a scene object named after the type to carry it. A second one logs and destroys itself and its object.
/// </summary>
public abstract class SingletonMonoBehavior<T> : Component where T : SingletonMonoBehavior<T>, new()
{
    protected static T? _Instance;

    public static T Instance
    {
        get
        {
            if (!IsUsable(_Instance))
            {
                _Instance = World.Require.Scene.FindFirstActive<T>();
                _Instance ??= new GameObject(typeof(T).Name).AddComponent<T>();
            }
            return _Instance!;
        }
    }

    /// <summary>Whether an instance lives in the current world.</summary>
    public static bool HasInstance => IsUsable(_Instance);

    protected override void Awake()
    {
        if (!IsUsable(_Instance)) _Instance = (T)this;
        if (!ReferenceEquals(_Instance, this))
        {
            Log.Warning("has instance destory " + typeof(T).Name);
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        OnAwake();
    }

    /// <summary>The singleton's own creation step; not run on a duplicate.</summary>
    protected virtual void OnAwake() { }

    private static bool IsUsable(T? instance) =>
        instance is not null && !instance.IsDestroyed && instance.GameObject.Scene is not null &&
        instance.GameObject.Scene == World.Current?.Scene;
}
