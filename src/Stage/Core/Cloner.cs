using System.Collections;
using System.Reflection;

namespace Stage.Core;

/// <summary>
/// Deep copy of an object tree with its components' saved state (public fields and
/// fields marked <see cref="SerializeFieldAttribute"/>). References to objects, transforms
/// or components inside the copied tree are pointed at their copies; references outside
/// it, and shared assets (meshes, materials, sprites), are kept. Arrays, lists and
/// [Serializable] classes are copied deeply (an instance met twice is copied once, so
/// shared and circular data keep their shape). Delegates and other fields are not copied:
/// a copy starts with the values its constructor gives them.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays)
    {
        var copy = Copy(original, out _);
        Place(copy, original, parent, worldPositionStays);
        return copy;
    }

    /// <summary>Copies the component's object and returns the copy's counterpart of the component.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : Component
    {
        var copy = Copy(original.GameObject, out var map);
        Place(copy, original.GameObject, parent, false);
        return (T)map[original];
    }

    /// <summary>A copy outside every scene (a template made partly of another template holds one).</summary>
    public static GameObject CopyDetached(GameObject original) => Copy(original, out _);

    private static GameObject Copy(GameObject original, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component From, Component To)>();
        var copy = CopyTree(original, map, components);
        foreach (var (from, to) in components) CopyFields(from, to, map);
        return copy;
    }

    /// <summary>
    /// Puts the copy in place: under <paramref name="parent"/> with the original's local placement, or, without
    /// a parent or with <paramref name="worldPositionStays"/>, where the original is in the world.
    /// </summary>
    private static void Place(GameObject copy, GameObject original, Transform? parent, bool worldPositionStays)
    {
        var source = original.Transform;
        if (source.Parent is not null && (parent is null || worldPositionStays))
        {
            copy.Transform.LocalPosition = source.Position;
            copy.Transform.LocalRotation = source.Rotation;
            copy.Transform.LocalScale = source.LossyScale;
        }
        var scene = World.Current?.Scene ?? original.Scene;
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays);
        }
        else if (scene is not null)
        {
            copy.MoveToScene(scene);
            scene.AddRoot(copy);
            copy.RefreshTree();
        }
    }

    private static GameObject CopyTree(GameObject source, Dictionary<object, object> map, List<(Component, Component)> components)
    {
        var copy = GameObject.CreateDetached(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActive(false);
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        map[source] = copy;
        map[st] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c.Destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.SetEnabledRaw(c.Enabled);
            copy.AttachRaw(cc);
            map[c] = cc;
            components.Add((c, cc));
        }
        for (int i = 0; i < st.ChildCount; i++)
        {
            var child = CopyTree(st.GetChild(i).GameObject, map, components);
            copy.Transform.AttachChildRaw(child.Transform);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in SavedFields(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    /// <summary>The fields that make up a type's saved state, base classes included.</summary>
    public static FieldInfo[] SavedFields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) list.Add(f);
                }
            }
            cached = [.. list];
            FieldCache[type] = cached;
            return cached;
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (map.TryGetValue(value, out var done)) return done;
        if (type.IsArray)
        {
            var src = (Array)value;
            var elem = type.GetElementType()!;
            if (elem.IsValueType || src.Rank != 1) return map[value] = src.Clone();
            var dst = Array.CreateInstance(elem, src.Length);
            map[value] = dst;
            for (int i = 0; i < src.Length; i++) dst.SetValue(CopyValue(src.GetValue(i), map), i);
            return dst;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var dst = (IList)Activator.CreateInstance(type, src.Count)!;
            map[value] = dst;
            foreach (var item in src) dst.Add(CopyValue(item, map));
            return dst;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) &&
            type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            var dst = Activator.CreateInstance(type, nonPublic: true)!;
            map[value] = dst;
            foreach (var f in SavedFields(type)) f.SetValue(dst, CopyValue(f.GetValue(value), map));
            return dst;
        }
        return value;
    }
}
