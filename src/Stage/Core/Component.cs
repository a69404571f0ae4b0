namespace Stage.Core;

/// <summary>
/// Base of everything attached to a scene object.
/// Lifecycle, in order: <see cref="Awake"/> (once, the first time the object is active in a scene),
/// <see cref="OnEnable"/> (each time it becomes active and enabled), <see cref="Start"/> (once, at the start
/// of its first frame, before its first update; never for one destroyed before that frame), <see cref="Update"/>
/// and <see cref="LateUpdate"/> every frame while active and enabled, <see cref="OnDisable"/> (each time it
/// stops being so), <see cref="OnDestroy"/> (once, if it was awoken).
/// Only components that override <see cref="Update"/> or <see cref="LateUpdate"/> are ticked.
/// Public fields and fields marked <see cref="SerializeFieldAttribute"/> are its saved state:
/// instantiate copies them and templates set them. Trigger entries reach only the components that
/// implement the physics' trigger listener.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.RefreshComponent(this);
        }
    }

    /// <summary>Whether the component is enabled and its object active in a scene.</summary>
    public bool IsActiveAndEnabled => Live;

    public bool IsDestroyed => Destroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    internal void SetEnabledRaw(bool value) => _enabled = value;
}
