using Stage.Core;
using TandemRoad.Framework;

namespace TandemRoad.UI;

/// <summary>The base of screen class <typeparamref name="T"/>: one instance, reachable without opening it.</summary>
public abstract class BaseWindowWrapper<T> : BaseWindow where T : BaseWindowWrapper<T>
{
    public static T? instance_;

    private static readonly string ScreenName = typeof(T).Name;

    /// <summary>The screen's instance, made (closed and hidden) on first read; null when it cannot be made.</summary>
    public static T? Instance
    {
        get
        {
            if (!IsUsable(instance_)) instance_ = WindowMgr.Instance.GetWindow(ScreenName) as T;
            return instance_;
        }
    }

    /// <summary>
    /// The screen's instance if something has made it, else null, without making it: play code reaches a
    /// screen this way, so a diamond or a gate never builds a screen by looking at it.
    /// </summary>
    public static T? IfMade
    {
        get
        {
            if (!IsUsable(instance_) && Singleton<WindowMgr>.IfMade is { } windows && windows.allList.TryGetValue(ScreenName, out var made))
                instance_ = made as T;
            return IsUsable(instance_) ? instance_ : null;
        }
    }

    // An instance destroyed, or left over from an earlier world, is asked for again.
    private static bool IsUsable(T? window) =>
        window is not null && !window.IsDestroyed && window.GameObject.Scene is { } scene && scene == World.Current?.Scene;
}
