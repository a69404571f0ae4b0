namespace Stage.Core;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform and components.
/// An object made while a world is current joins that world's scene as a root;
/// a detached object (a template) lives outside any scene and runs no lifecycle.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject") : this(name, World.Current?.Scene) { }

    private GameObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Makes an object outside every scene, as templates are.</summary>
    public static GameObject CreateDetached(string name) => new(name, null);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool SurvivesSceneLoad { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Waiting in the scene's queue to be destroyed at the end of the frame.</summary>
    internal bool DestroyQueued { get; set; }
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    /// <summary>Active in hierarchy and inside a scene: the lifecycle runs.</summary>
    public bool IsLive => Scene is not null && !IsDestroyed && ActiveInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshTree();
    }

    public void DontDestroyOnLoad() => Transform.Root.GameObject.SurvivesSceneLoad = true;

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds without running any lifecycle; the caller settles the object afterwards.</summary>
    internal Component AttachRaw(Component component)
    {
        component.GameObject = this;
        _components.Add(component);
        return component;
    }

    private Component Attach(Component component)
    {
        AttachRaw(component);
        if (IsLive)
        {
            Scene!.Awaken(component);
            RefreshComponent(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name, or by slash path from a root ("Root/Child").</summary>
    public static GameObject? Find(string nameOrPath) => World.Current?.Scene.Find(nameOrPath);

    /// <summary>Copies a template or scene object with its children and component state; references inside the tree point into the copy.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        Cloner.Instantiate(original, parent);

    /// <summary>Destroys at the end of the current frame.</summary>
    public static void Destroy(GameObject obj) => (obj.Scene ?? World.Current?.Scene)?.QueueDestroy(obj);

    public static void Destroy(Component component) => (component.GameObject.Scene ?? World.Current?.Scene)?.QueueDestroy(component);

    public static void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children first see the object go inactive, then everything is torn down.
        var wasLive = IsLive;
        var scene = Scene;
        if (wasLive) { _activeSelf = false; RefreshTree(); }
        DestroyTree();
        if (Transform.Parent is not null) Transform.Parent.DetachChildForDestroy(Transform);
        else scene?.RemoveRoot(this);
    }

    private void DestroyTree()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
            if (i < Transform.ChildCount) Transform.GetChild(i).GameObject.DestroyTree();
        for (int i = 0; i < _components.Count; i++)
        {
            if (Scene is null) _components[i].Destroyed = true;
            else Scene.DestroyComponentNow(_components[i]);
        }
        IsDestroyed = true;
        Scene?.Forget(this);
    }

    internal void DestroyComponentNow(Component component)
    {
        if (Scene is null) component.Destroyed = true;
        else Scene.DestroyComponentNow(component);
        _components.Remove(component);
    }

    internal void OnParentChanged() => RefreshTree();

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.MoveToScene(scene);
    }

    /// <summary>Brings every component of this subtree in line with its active state.</summary>
    internal void RefreshTree()
    {
        // An Awake may deactivate or destroy the object: the others then wait for the next activation.
        for (int i = 0; i < _components.Count && IsLive; i++)
            if (!_components[i].Awoken && !_components[i].Destroyed) Scene!.Awaken(_components[i]);
        for (int i = 0; i < _components.Count; i++) RefreshComponent(_components[i]);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            child.GameObject.RefreshTree();
            // A callback removed or moved a sibling: go over the children again (refreshing twice is harmless) rather than skip one.
            if (i >= Transform.ChildCount || Transform.GetChild(i) != child) i = -1;
        }
    }

    internal void RefreshComponent(Component c)
    {
        if (c.Destroyed) return;
        bool shouldLive = c.Enabled && IsLive;
        if (shouldLive == c.Live) return;
        if (shouldLive)
        {
            if (!c.Awoken) Scene!.Awaken(c);
            if (!IsLive || !c.Enabled || c.Live) return; // Awake may have changed things
            Scene!.Enliven(c);
        }
        else
        {
            (Scene ?? World.Current?.Scene)?.Deaden(c);
            c.Live = false;
        }
    }

    public override string ToString() => Name;
}
