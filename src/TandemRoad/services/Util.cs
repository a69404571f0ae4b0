using System.Numerics;
using Stage.Core;
using Stage.UI;

namespace TandemRoad.Services;

/// <summary>Finding parts of a scene object by path, adding missing components, wiring touch-area handlers and setting single coordinates.</summary>
public static class Util
{
    /// <summary>
    /// The descendant of <paramref name="go"/> at the slash path (relative to it) and its component of
    /// kind <typeparamref name="T"/> (its transform or object when those are asked); null when there
    /// is no such descendant or component.
    /// </summary>
    public static T? GetChildControl<T>(GameObject go, string path) where T : class
    {
        var child = go.Transform.Find(path);
        if (child is null) return null;
        if (typeof(T) == typeof(Transform)) return child as T;
        if (typeof(T) == typeof(GameObject)) return child.GameObject as T;
        return child.GameObject.GetComponent<T>();
    }

    /// <summary>The object's component of kind T, added when it has none.</summary>
    public static T AddMissingComponent<T>(GameObject go) where T : Component, new() =>
        go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>The same on the component's object; null when the component is missing.</summary>
    public static T? AddMissingComponent<T>(Component? component) where T : Component, new() =>
        component is null ? null : AddMissingComponent<T>(component.GameObject);

    /// <summary>Adds <paramref name="action"/> to the trigger's first entry for <paramref name="eventType"/>, appending an entry when there is none.</summary>
    public static void AddListener(EventTrigger eventTrigger, EventTriggerType eventType, Action<PointerEventData> action) =>
        eventTrigger.AddListener(eventType, action);

    /// <summary>Removes <paramref name="action"/> from every entry of the trigger for <paramref name="eventType"/>.</summary>
    public static void RemoveListener(EventTrigger eventTrigger, EventTriggerType eventType, Action<PointerEventData> action) =>
        eventTrigger.RemoveListener(eventType, action);

    public static void SetPosX(Transform trans, float x) => trans.LocalPosition = trans.LocalPosition with { X = x };

    public static void SetPosY(Transform trans, float y) => trans.LocalPosition = trans.LocalPosition with { Y = y };

    public static void SetPosZ(Transform trans, float z) => trans.LocalPosition = trans.LocalPosition with { Z = z };

    /// <summary>Sets one local rotation angle in degrees, keeping the other two.</summary>
    public static void SetRotX(Transform trans, float x) => trans.LocalEulerAngles = trans.LocalEulerAngles with { X = x };

    public static void SetRotY(Transform trans, float y) => trans.LocalEulerAngles = trans.LocalEulerAngles with { Y = y };

    public static void SetRotZ(Transform trans, float z) => trans.LocalEulerAngles = trans.LocalEulerAngles with { Z = z };

    /// <summary>Uniform local scale.</summary>
    public static void SetScale(Transform trans, float scale) => trans.LocalScale = new Vector3(scale);
}
