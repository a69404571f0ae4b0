using Stage.Core;

namespace TandemRoad.UI;

/// <summary>The base of screen class <typeparamref name="T"/>: one instance, reachable without opening it.</summary>
public abstract class BaseWindowWrapper<T> : BaseWindow where T : BaseWindowWrapper<T>
{
    public static T? instance_;

    /// <summary>The screen's instance, made (closed and hidden) on first read; null when it cannot be made.</summary>
    public static T? Instance
    {
        get
        {
            if (!IsUsable(instance_)) instance_ = WindowMgr.Instance.GetWindow(typeof(T).Name) as T;
            return instance_;
        }
    }

    // An instance destroyed, or left over from an earlier world, is asked for again.
    private static bool IsUsable(T? window) =>
        window is not null && !window.IsDestroyed && window.GameObject.Scene is { } scene && scene == World.Current?.Scene;
}
