using Stage.Core;
using Stage.Hosting;

namespace Stage.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> Calls = [];
        /// <summary>Label given to the next recorder, so even its Awake is recorded under it.</summary>
        public static string NextLabel = "";
        public string Label = NextLabel;

        protected internal override void Awake() => Calls.Add(Label + ":Awake");
        protected internal override void OnEnable() => Calls.Add(Label + ":OnEnable");
        protected internal override void Start() => Calls.Add(Label + ":Start");
        protected internal override void Update() => Calls.Add(Label + ":Update");
        protected internal override void LateUpdate() => Calls.Add(Label + ":LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Label + ":OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Label + ":OnDestroy");
    }

    private sealed class Passive : Component
    {
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private static Recorder Add(GameObject go, string label)
    {
        Recorder.NextLabel = label;
        return go.AddComponent<Recorder>();
    }

    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void Callbacks_run_in_the_documented_order_across_frames_and_destroy()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        Add(go, "a");
        // Awake and OnEnable run inside AddComponent.
        Assert.Equal(["a:Awake", "a:OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();

        host.Step();
        Assert.Equal(["a:Start", "a:Update", "a:LateUpdate"], Recorder.Calls);
        Recorder.Calls.Clear();

        GameObject.Destroy(go);
        Assert.Empty(Recorder.Calls); // deferred to the end of the frame
        host.Step();
        Assert.Equal(["a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy"], Recorder.Calls);
        Assert.True(go.IsDestroyed);
        Assert.DoesNotContain(go, host.World.Scene.Roots);
    }

    [Fact]
    public void Inactive_objects_wait_for_activation_to_awake_and_disable_stops_ticking()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Add(child, "c");
        Assert.Empty(Recorder.Calls);

        host.Step();
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        Assert.Equal(["c:Awake", "c:OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();
        host.Step();
        Assert.Equal(["c:Start", "c:Update", "c:LateUpdate"], Recorder.Calls);
        Recorder.Calls.Clear();

        child.GetComponent<Recorder>()!.Enabled = false;
        host.Step();
        Assert.Equal(["c:OnDisable"], Recorder.Calls);
        Recorder.Calls.Clear();

        parent.SetActive(false);
        child.GetComponent<Recorder>()!.Enabled = true;
        host.Step();
        Assert.Empty(Recorder.Calls); // enabled but its parent is inactive

        parent.SetActive(true);
        Assert.Equal(["c:OnEnable"], Recorder.Calls); // Awake and Start never run twice
        Recorder.Calls.Clear();
        host.Step();
        Assert.Equal(["c:Update", "c:LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void A_component_added_during_update_starts_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("spawner");
        var spawner = go.AddComponent<SpawnOnUpdate>();
        host.Step();
        Assert.Equal(["late:Awake", "late:OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();
        host.Step();
        Assert.Equal(["late:Start", "late:Update", "late:LateUpdate"], Recorder.Calls);
        Assert.Equal(2, spawner.Spawned);
    }

    private sealed class SpawnOnUpdate : Component
    {
        public int Spawned;

        protected internal override void Update()
        {
            if (Spawned++ > 0) return;
            Add(new GameObject("late"), "late");
        }
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        using var log = Stage.Logging.Log.Capture();
        new GameObject("bad").AddComponent<Thrower>();
        Add(new GameObject("good"), "good");
        Recorder.Calls.Clear();
        host.Step();
        Assert.Contains("good:Update", Recorder.Calls);
        Assert.Single(log.Messages(Stage.Logging.LogLevel.Exception), m => m.Contains("Update of Thrower on 'bad' failed"));
    }

    [Fact]
    public void Templates_outside_the_scene_run_no_lifecycle_until_instantiated()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateDetached("tpl");
        var passive = template.AddComponent<Passive>();
        host.Step();
        Assert.Equal(0, passive.Awakes);
        Assert.Empty(host.World.Scene.Roots);

        var copy = GameObject.Instantiate(template);
        Assert.Equal(1, copy.GetComponent<Passive>()!.Awakes);
        Assert.Same(host.World.Scene, copy.Scene);
        Assert.Equal(0, passive.Awakes);
    }

    [Fact]
    public void Destroying_a_parent_tears_down_children_and_find_skips_inactive()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var a = new GameObject("A");
        a.Transform.SetParent(root.Transform);
        var b = new GameObject("B");
        b.Transform.SetParent(a.Transform);
        Add(b, "b");

        Assert.Same(b, GameObject.Find("B"));
        Assert.Same(b, GameObject.Find("Root/A/B"));
        a.SetActive(false);
        Assert.Null(GameObject.Find("B"));
        Assert.Same(b.Transform, root.Transform.Find("A/B")); // transform paths see inactive children
        a.SetActive(true);

        Recorder.Calls.Clear();
        GameObject.Destroy(root);
        host.Step();
        // b never had a frame: destroyed before it, it never starts.
        Assert.Equal(["b:OnDisable", "b:OnDestroy"], Recorder.Calls);
        Assert.True(b.IsDestroyed);
        Assert.Null(GameObject.Find("B"));
    }

    [Fact]
    public void Scene_load_keeps_only_objects_marked_to_survive()
    {
        using var host = new HeadlessHost();
        var keep = new GameObject("Keep");
        keep.DontDestroyOnLoad();
        var child = new GameObject("KeepChild");
        child.Transform.SetParent(keep.Transform);
        var gone = new GameObject("Gone");
        bool built = false;
        host.World.SceneBuilders["Next"] = w => { built = true; new GameObject("Fresh"); };

        host.World.LoadScene("Next");

        Assert.True(built);
        Assert.True(gone.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Equal(["Keep", "Fresh"], host.World.Scene.Roots.Select(r => r.Name));
        Assert.Equal("Next", host.World.Scene.Name);
    }
}
