using Stage.Input;
using Stage.Logging;
using Stage.Storage;

namespace Stage.Core;

/// <summary>
/// Everything one running game owns: its scene, clock, input, screen, store and services.
/// One world is current at a time (<see cref="Current"/>); hosts make it so.
/// </summary>
public sealed class World
{
    private readonly Dictionary<Type, object> _services = [];
    private IFrameSystem[] _systems = [];

    public World()
    {
        Scene = new Scene();
    }

    public static World? Current { get; private set; }

    /// <summary>The current world, for code that cannot run without one.</summary>
    public static World Require => Current ?? throw new InvalidOperationException("No world is current.");

    public Scene Scene { get; }
    public GameClock Time { get; } = new();
    public PointerInput Pointer { get; } = new();
    public KeyboardInput Keyboard { get; } = new();
    public GamepadInput Gamepad { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public ISettingsStore? Store { get; set; }

    /// <summary>What stands between the world and its outside while a session is recorded or replayed; set it before the scene is built.</summary>
    public IFrameTap? Tap { get; set; }

    /// <summary>The folder that holds the game's resources (templates, tables, art, sounds).</summary>
    public string ResourceRoot { get; set; } = Core.ResourceRoot.OfProgram;

    public void MakeCurrent() => Current = this;

    public static void ClearCurrent(World world)
    {
        if (Current == world) Current = null;
    }

    /// <summary>
    /// The world's one service of type T, created on first use. A frame system joins the frame at its
    /// order, after the systems of the same order made before it. One made during a frame is first
    /// ticked on the next frame: the frame in progress keeps the systems it started with.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = new T();
        _services[typeof(T)] = created;
        if (created is IFrameSystem system)
        {
            int at = _systems.Length;
            while (at > 0 && _systems[at - 1].Order > system.Order) at--;
            _systems = [.. _systems.AsSpan(0, at), system, .. _systems.AsSpan(at)];
        }
        return created;
    }

    public bool HasService<T>() where T : class => _services.ContainsKey(typeof(T));

    /// <summary>
    /// Runs one frame: input, updates, routines and tweens, triggers, late updates, pre-render; then applies destroys.
    /// A <see cref="Tap"/> sees the frame begin (and may give its time step), the input taken, and the frame end.
    /// A system whose tick throws is logged and the frame goes on.
    /// </summary>
    public void Step(float realDelta)
    {
        var previous = Current;
        Current = this;
        var tap = Tap;
        try
        {
            if (tap is not null) realDelta = tap.BeginFrame(this, realDelta);
            Time.Advance(realDelta);
            Pointer.BeginFrame();
            Keyboard.BeginFrame();
            Gamepad.BeginFrame();
            tap?.InputTaken(this);
            int i = 0;
            var systems = _systems;
            for (; i < systems.Length && systems[i].Order < FrameOrder.ComponentUpdate; i++) Tick(systems[i]);
            Scene.RunUpdate();
            for (; i < systems.Length && systems[i].Order < FrameOrder.LateUpdate; i++) Tick(systems[i]);
            Scene.RunLateUpdate();
            for (; i < systems.Length; i++) Tick(systems[i]);
            Scene.FlushDestroyed();
        }
        finally
        {
            tap?.EndFrame(this);
            Current = previous ?? this;
        }
    }

    private void Tick(IFrameSystem system)
    {
        try { system.Tick(this); }
        catch (Exception e)
        {
            Log.Exception($"Tick of {system.GetType().Name} failed: {e}");
        }
    }

    /// <summary>Replaces the scene's contents: every root not marked to survive is destroyed, then the named scene's builder runs.</summary>
    public void LoadScene(string name)
    {
        Scene.UnloadForSceneChange(name);
        if (SceneBuilders.TryGetValue(name, out var build)) build(this);
    }

    /// <summary>Builders of named scenes, for <see cref="LoadScene"/>.</summary>
    public Dictionary<string, Action<World>> SceneBuilders { get; } = [];
}
