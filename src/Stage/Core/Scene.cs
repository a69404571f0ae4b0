using System.Reflection;
using Stage.Logging;

namespace Stage.Core;

/// <summary>
/// The live object tree of a world and its per-frame component ticking.
/// Structural changes requested during a frame (destroy) are applied at its end;
/// a failing callback is logged and the frame goes on.
/// </summary>
public sealed class Scene
{
    private static readonly Dictionary<Type, (bool Update, bool LateUpdate)> TickKinds = [];

    private readonly List<GameObject> _roots = [];
    private readonly List<Component?> _updatables = [];
    private readonly List<Component?> _lateUpdatables = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    // Queued components that are live: only these can start. Pooled objects made and put away before they
    // ever started wait in the queue, often hundreds of them; a frame with none of these leaves the queue as it is.
    private int _livePending;
    private int _holesInUpdate;
    private int _holesInLate;

    public Scene(string name = "Main") => Name = name;

    public string Name { get; internal set; }
    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>
    /// An active object by name anywhere in the tree, or by slash path starting at a root
    /// ("Root/Child"; a leading slash, as in "/Root", looks at roots only). Allocates nothing.
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        var path = nameOrPath.AsSpan();
        bool fromRoot = path.StartsWith('/');
        path = path.TrimStart('/');
        var slash = path.IndexOf('/');
        if (slash < 0 && !fromRoot)
        {
            foreach (var root in _roots)
            {
                var found = FindActive(root, nameOrPath);
                if (found is not null) return found;
            }
            return null;
        }
        var rootName = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? [] : path[(slash + 1)..];
        foreach (var root in _roots)
        {
            if (!rootName.SequenceEqual(root.Name) || !root.ActiveInHierarchy) continue;
            var t = root.Transform.Find(rest);
            if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject obj, string name)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        if (obj.Name == name) return obj;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindActive(obj.Transform.GetChild(i).GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active and enabled component of type T, in tree order.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = FindFirstActive<T>(root);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? FindFirstActive<T>(GameObject obj) where T : class
    {
        if (!obj.IsLive) return null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsActiveAndEnabled) return t;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindFirstActive<T>(obj.Transform.GetChild(i).GameObject);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Adds every active and enabled component of type T to <paramref name="results"/>, in tree order.</summary>
    public void FindAllActive<T>(List<T> results) where T : class
    {
        foreach (var root in _roots) FindAllActive(root, results);
    }

    private static void FindAllActive<T>(GameObject obj, List<T> results) where T : class
    {
        if (!obj.IsLive) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsActiveAndEnabled) results.Add(t);
        for (int i = 0; i < obj.Transform.ChildCount; i++) FindAllActive(obj.Transform.GetChild(i).GameObject, results);
    }

    internal void Awaken(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        Invoke(c, static x => x.Awake(), "Awake");
    }

    internal void Enliven(Component c)
    {
        c.Live = true;
        var kinds = TickKind(c.GetType());
        if (kinds.Update && c.UpdateSlot < 0) { c.UpdateSlot = _updatables.Count; _updatables.Add(c); }
        if (kinds.LateUpdate && c.LateUpdateSlot < 0) { c.LateUpdateSlot = _lateUpdatables.Count; _lateUpdatables.Add(c); }
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _pendingStart.Add(c); }
        if (c.StartQueued) _livePending++;
        Invoke(c, static x => x.OnEnable(), "OnEnable");
    }

    internal void Deaden(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        if (c.StartQueued) _livePending--;
        if (c.UpdateSlot >= 0) { _updatables[c.UpdateSlot] = null; c.UpdateSlot = -1; _holesInUpdate++; }
        if (c.LateUpdateSlot >= 0) { _lateUpdatables[c.LateUpdateSlot] = null; c.LateUpdateSlot = -1; _holesInLate++; }
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Tears a component down: OnDisable if it is still live (a callback may have kept it so), then OnDestroy if it was awoken.</summary>
    internal void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.Live) Deaden(c);
        c.Destroyed = true;
        if (c.Awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
    }

    internal void Forget(GameObject obj)
    {
        if (!obj.DestroyQueued) return;
        obj.DestroyQueued = false;
        _destroyQueue.Remove(obj);
    }

    internal void QueueDestroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.Destroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Whether the component or one of the objects above it waits to be destroyed at the end of the frame.</summary>
    internal static bool DestroyPending(Component c)
    {
        if (c.DestroyQueued) return true;
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.DestroyQueued) return true;
        return false;
    }

    /// <summary>
    /// Calls Start on components that became live since the last frame, then Update on every ticked one.
    /// A component whose destroy is already queued never starts.
    /// </summary>
    internal void RunUpdate()
    {
        if (_livePending > 0) RunStarts();

        int count = _updatables.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updatables[i];
            if (c is null || !c.Started || !c.Live) continue;
            Invoke(c, static x => x.Update(), "Update");
        }
        Compact(_updatables, ref _holesInUpdate, static (c, i) => c.UpdateSlot = i);
    }

    private void RunStarts()
    {
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBatch)
        {
            if (c.Started || c.Destroyed) { c.StartQueued = false; continue; }
            if (!c.Live || DestroyPending(c)) { _pendingStart.Add(c); continue; }
            c.StartQueued = false;
            c.Started = true;
            Invoke(c, static x => x.Start(), "Start");
        }
        _startBatch.Clear();
        // What stays queued and live is waiting for its object's destroy; Start calls may have changed the rest.
        _livePending = 0;
        foreach (var c in _pendingStart)
            if (c.Live) _livePending++;
    }

    internal void RunLateUpdate()
    {
        int count = _lateUpdatables.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _lateUpdatables[i];
            if (c is null || !c.Started || !c.Live) continue;
            Invoke(c, static x => x.LateUpdate(), "LateUpdate");
        }
        Compact(_lateUpdatables, ref _holesInLate, static (c, i) => c.LateUpdateSlot = i);
    }

    /// <summary>Applies the destroys requested during the frame.</summary>
    internal void FlushDestroyed()
    {
        while (_componentDestroyQueue.Count > 0)
        {
            var c = _componentDestroyQueue[^1];
            _componentDestroyQueue.RemoveAt(_componentDestroyQueue.Count - 1);
            c.DestroyQueued = false;
            c.GameObject.DestroyComponentNow(c);
        }
        while (_destroyQueue.Count > 0)
        {
            var obj = _destroyQueue[^1];
            _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
            obj.DestroyQueued = false;
            obj.DestroyNow();
        }
    }

    /// <summary>Destroys every root that is not marked to survive scene loads.</summary>
    internal void UnloadForSceneChange(string newName)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count && !_roots[i].SurvivesSceneLoad) _roots[i].DestroyNow();
        Name = newName;
    }

    private static void Compact(List<Component?> list, ref int holes, Action<Component, int> setSlot)
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null) continue;
            list[w] = c;
            setSlot(c, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    private static void Invoke(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e)
        {
            Log.Exception($"{what} of {c.GetType().Name} on '{c.GameObject.Transform.Path}' failed: {e}");
        }
    }

    private static (bool Update, bool LateUpdate) TickKind(Type type)
    {
        lock (TickKinds)
        {
            if (TickKinds.TryGetValue(type, out var k)) return k;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            k = (type.GetMethod(nameof(Component.Update), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component),
                 type.GetMethod(nameof(Component.LateUpdate), flags, Type.EmptyTypes)!.DeclaringType != typeof(Component));
            TickKinds[type] = k;
            return k;
        }
    }
}
