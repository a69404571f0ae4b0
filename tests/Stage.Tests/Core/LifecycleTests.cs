/*
 * Checks when component callbacks run and in what order, as objects are created, activated,
 * reparented, copied, destroyed or carried over a scene load. Recorder and Probe each append
 * "name:callback" to a static list, and the tests compare that list after host.Step runs whole
 * frames. Probe can also run a hook inside one chosen callback, to change the tree while the
 * engine is walking it. Both lists and the hook are static, so the constructor resets them. Each
 * test creates its host before any object, since objects join that host's world.
 */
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
        /// <summary>
        /// The initializer runs while the component is being constructed, before its Awake, so the
        /// label has to be in NextLabel by then.
        /// </summary>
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

    /// <summary>
    /// Sets the label before adding, because Awake and OnEnable already record inside AddComponent;
    /// setting it afterwards would put them under the previous label.
    /// </summary>
    private static Recorder Add(GameObject go, string label)
    {
        Recorder.NextLabel = label;
        return go.AddComponent<Recorder>();
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this clears what the previous test
    /// left in the static members. A hook left over could fire on an object of the same name.
    /// </summary>
    public LifecycleTests()
    {
        Recorder.Calls.Clear();
        Calls.Clear();
        Probe.HookOn = "";
        Probe.Hook = null;
    }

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

        // Destroy only marks the object: the coming frame still runs its Update and LateUpdate,
        // and the teardown follows them.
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
        // The child is put under the inactive parent before it gets its component; added earlier,
        // the component would have woken at once.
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

        // OnDisable runs inside this assignment, so the frame that follows adds nothing to the
        // list.
        child.GetComponent<Recorder>()!.Enabled = false;
        host.Step();
        Assert.Equal(["c:OnDisable"], Recorder.Calls);
        Recorder.Calls.Clear();

        parent.SetActive(false);
        // Being enabled is not enough while a parent is inactive, so OnEnable waits until the
        // parent is activated.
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
        // The new component wakes inside the running Update, but this frame's Start, Update and
        // LateUpdate pass it by.
        Assert.Equal(["late:Awake", "late:OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();
        host.Step();
        Assert.Equal(["late:Start", "late:Update", "late:LateUpdate"], Recorder.Calls);
        Assert.Equal(2, spawner.Spawned);
    }

    [Fact]
    public void Objects_put_away_before_their_first_frame_wait_unstarted_and_start_in_the_order_they_come_back()
    {
        using var host = new HeadlessHost();
        var put = new[] { new GameObject("p0"), new GameObject("p1"), new GameObject("p2") };
        for (int i = 0; i < put.Length; i++)
        {
            Add(put[i], $"p{i}");
            // Each object has run Awake and OnEnable and is then disabled, still waiting for its
            // Start.
            put[i].SetActive(false);
        }
        host.Step(3);
        Recorder.Calls.Clear();

        // A newcomer must start normally while the three unstarted objects are still put away.
        Add(new GameObject("fresh"), "fresh");
        host.Step();
        Assert.Equal(["fresh:Awake", "fresh:OnEnable", "fresh:Start", "fresh:Update", "fresh:LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        put[2].SetActive(true);
        put[0].SetActive(true);
        host.Step();
        // OnEnable runs inside SetActive, so p2 precedes p0. Start comes in the next frame with p0
        // first, matching the order of creation, and both Starts come before either Update.
        Assert.Equal(["p2:OnEnable", "p0:OnEnable", "p0:Start", "p2:Start"], Recorder.Calls.Where(c => !c.StartsWith("fresh")).Take(4));
        Recorder.Calls.Clear();
        host.Step(2);
        // Having started once, p0 and p2 do not start again, and p1, still inactive, gets no
        // callback.
        Assert.DoesNotContain(Recorder.Calls, c => c.EndsWith(":Start"));
        Assert.DoesNotContain(Recorder.Calls, c => c.StartsWith("p1"));
    }

    private sealed class SpawnOnUpdate : Component
    {
        public int Spawned;

        protected internal override void Update()
        {
            // The post-increment lets only the first update through to spawn, yet keeps counting,
            // so Spawned is 2 after two frames.
            if (Spawned++ > 0) return;
            Add(new GameObject("late"), "late");
        }
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        using var log = Stage.Logging.Log.Capture();
        // The failing object is made before the good one, to show that its exception does not stop
        // the rest of the frame.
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

        // The copy joins the scene and wakes at once, without a frame being stepped, while the
        // template's own count stays at zero.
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
        // Deactivating A hides B from GameObject.Find, although B itself is still set active.
        a.SetActive(false);
        Assert.Null(GameObject.Find("B"));
        Assert.Same(b.Transform, root.Transform.Find("A/B")); // transform paths see inactive children
        a.SetActive(true);

        // Switching A off and on recorded callbacks of its own, so they are dropped before the
        // teardown is checked.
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
        // Marked before the child is attached: the child survives by belonging to a surviving
        // root, not by a mark of its own.
        keep.DontDestroyOnLoad();
        var child = new GameObject("KeepChild");
        child.Transform.SetParent(keep.Transform);
        var gone = new GameObject("Gone");
        bool built = false;
        // Registers the code that fills the scene named "Next"; what it creates joins the
        // survivors.
        host.World.SceneBuilders["Next"] = w => { built = true; new GameObject("Fresh"); };

        // The swap is complete when the call returns, with no frame stepped: Gone is already
        // destroyed and Fresh already exists.
        host.World.LoadScene("Next");

        Assert.True(built);
        Assert.True(gone.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Equal(["Keep", "Fresh"], host.World.Scene.Roots.Select(r => r.Name));
        Assert.Equal("Next", host.World.Scene.Name);
    }

    // Callbacks that change the tree they are called from.
    private static readonly List<string> Calls = [];

    /// <summary>Records every callback under its object's name; a hook may act inside one of them.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Matches text such as "self:Awake". It is static, so every Probe on an object of that
        /// name fires the hook, each time, until the text is changed.
        /// </summary>
        public static string HookOn = "";
        public static Action<Probe>? Hook;

        /// <summary>
        /// Records first and runs the hook second, so callbacks that the hook causes appear in the
        /// list after the one that caused them.
        /// </summary>
        private void Note(string what)
        {
            Calls.Add(Name + ":" + what);
            if (HookOn == Name + ":" + what) Hook?.Invoke(this);
        }

        /// <summary>
        /// LateUpdate is not recorded here, so the expected lists in the tests below go from Update
        /// straight to the next event.
        /// </summary>
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update() => Note("Update");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }


    /// <summary>
    /// There is one slot: a second call replaces the earlier hook. It must be set before the
    /// callback it waits for, which for Awake means before AddComponent.
    /// </summary>
    private static void On(string call, Action<Probe> hook)
    {
        Probe.HookOn = call;
        Probe.Hook = hook;
    }

    /// <summary>
    /// Passes false so that the child keeps its local values under the parent; without a parent the
    /// object stays a root of the scene.
    /// </summary>
    private static GameObject Make(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    private static int Count(string call) => Calls.Count(c => c == call);

    [Theory]
    [InlineData("Awake", false)]
    [InlineData("Awake", true)]
    [InlineData("OnEnable", false)]
    [InlineData("OnEnable", true)]
    [InlineData("Start", false)]
    [InlineData("Start", true)]
    [InlineData("Update", false)]
    [InlineData("Update", true)]
    public void An_object_destroyed_in_its_own_callback_is_torn_down_once_and_never_ticks_again(string callback, bool immediate)
    {
        using var host = new HeadlessHost();
        // The hook destroys its own object from inside the callback, either on the spot or at the
        // end of the frame.
        On("self:" + callback, p => { if (immediate) GameObject.DestroyImmediate(p.GameObject); else GameObject.Destroy(p.GameObject); });
        var self = Make("self");
        self.AddComponent<Probe>();
        host.Step(3);

        Assert.True(self.IsDestroyed);
        Assert.Equal(1, Count("self:Awake"));
        Assert.Equal(1, Count("self:OnDestroy"));
        // Compares the two counts instead of fixing a number, since destroying in Awake may come
        // before OnEnable; what matters is that each enable is undone once.
        Assert.Equal(Count("self:OnEnable"), Count("self:OnDisable"));
        // Destroyed in Awake or OnEnable, the object is gone before its first frame, so Start must
        // not run even when the destroy is deferred.
        Assert.Equal(callback is "Awake" or "OnEnable" ? 0 : 1, Count("self:Start"));
        // A deferred destroy still lets the object finish the frame it was asked in.
        Assert.Equal(callback == "Update" || (callback == "Start" && !immediate) ? 1 : 0, Count("self:Update"));
        // The last entry after three frames, so nothing ran on the object once it was torn down.
        Assert.Equal("self:OnDestroy", Calls[^1]);
    }

    [Fact]
    public void A_component_destroyed_before_its_first_frame_never_starts()
    {
        using var host = new HeadlessHost();
        var go = Make("early");
        var probe = go.AddComponent<Probe>();
        // Destroys just the component here and a whole object below; neither may start, but
        // "early" itself lives on without its Probe.
        GameObject.Destroy(probe);
        var other = Make("other");
        other.AddComponent<Probe>();
        GameObject.Destroy(other);
        host.Step(2);

        Assert.DoesNotContain("early:Start", Calls);
        Assert.DoesNotContain("other:Start", Calls);
        // Skips the Awake and OnEnable that ran inside AddComponent.
        Assert.Equal(["early:OnDisable", "early:OnDestroy"], Calls.Where(c => c.StartsWith("early:")).Skip(2));
        Assert.True(other.IsDestroyed);
        Assert.Null(go.GetComponent<Probe>());
    }

    [Fact]
    public void Destroying_an_object_from_its_OnDisable_leaves_none_of_its_components_ticking()
    {
        using var host = new HeadlessHost();
        // The first probe's OnDisable destroys the object while SetActive is still working through
        // its components, with the second one yet to be handled.
        On("pooled:OnDisable", p => GameObject.DestroyImmediate(p.GameObject));
        var go = Make("pooled");
        go.AddComponent<Probe>();
        var second = go.AddComponent<Probe>();
        host.Step();

        go.SetActive(false);
        // Cleared after the teardown, so any entry found later would be a destroyed component
        // still being called.
        Calls.Clear();
        host.Step(2);

        Assert.True(second.IsDestroyed);
        Assert.False(second.IsActiveAndEnabled);
        Assert.Empty(Calls);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    public void A_child_that_destroys_itself_on_activation_does_not_keep_its_sibling_asleep(string callback)
    {
        using var host = new HeadlessHost();
        // Removes the first child while its parent is activating its children. A walk by index
        // over the shrinking list could step over the second child.
        On("first:" + callback, p => GameObject.DestroyImmediate(p.GameObject));
        var parent = Make("parent");
        parent.SetActive(false);
        Make("first", parent.Transform).AddComponent<Probe>();
        Make("second", parent.Transform).AddComponent<Probe>();

        parent.SetActive(true);

        Assert.Equal(["second:Awake", "second:OnEnable"], Calls.Where(c => c.StartsWith("second:")));
        Assert.Equal(1, parent.Transform.ChildCount);
    }

    [Fact]
    public void A_child_destroyed_immediately_by_its_parent_during_update_gets_no_update_that_frame()
    {
        using var host = new HeadlessHost();
        var parent = Make("parent");
        var child = Make("child", parent.Transform);
        parent.AddComponent<Probe>();
        child.AddComponent<Probe>();
        // Lets both objects start first, so the lists below hold nothing but updates and the
        // teardown.
        host.Step();
        // The child is destroyed after the frame has begun but before its own turn, so it must be
        // dropped from the updates still to come.
        On("parent:Update", _ => GameObject.DestroyImmediate(child));
        Calls.Clear();

        host.Step(2);

        // The hook fires again in the second frame; destroying the already destroyed child adds no
        // further callbacks.
        Assert.Equal(["parent:Update", "child:OnDisable", "child:OnDestroy", "parent:Update"], Calls);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void A_component_disabling_itself_on_enable_starts_only_once_it_stays_enabled()
    {
        using var host = new HeadlessHost();
        // The component is switched off inside its own OnEnable, so OnDisable follows at once and
        // no Start is due in that frame.
        On("shy:OnEnable", p => p.Enabled = false);
        var probe = Make("shy").AddComponent<Probe>();
        host.Step();
        Assert.Equal(["shy:Awake", "shy:OnEnable", "shy:OnDisable"], Calls);

        // Without this the hook would switch the component off again as soon as it is enabled.
        Probe.HookOn = "";
        probe.Enabled = true;
        host.Step();
        Assert.Equal(["shy:OnEnable", "shy:Start", "shy:Update"], Calls.Skip(3));
    }

    [Fact]
    public void A_component_added_in_awake_wakes_once_and_starts_with_its_object()
    {
        using var host = new HeadlessHost();
        // Clears the hook before adding: the new Probe sits on the same object and records
        // "host:Awake" too, so the hook would otherwise add components without end.
        On("host:Awake", p => { Probe.HookOn = ""; p.GameObject.AddComponent<Probe>(); });
        var go = Make("host");
        go.AddComponent<Probe>();
        host.Step();

        Assert.Equal(2, go.Components.Count);
        // Counts of two mean one for each component: the one added during Awake is neither missed
        // nor woken twice.
        Assert.Equal(2, Count("host:Awake"));
        Assert.Equal(2, Count("host:OnEnable"));
        Assert.Equal(2, Count("host:Start"));
        Assert.Equal(2, Count("host:Update"));
    }

    [Fact]
    public void An_object_deactivated_by_its_first_awake_wakes_the_rest_only_when_activated()
    {
        using var host = new HeadlessHost();
        // The hook is cleared so that it acts in the first Awake only. The detached template runs
        // no callbacks, so that Awake belongs to the copy.
        On("hidden:Awake", p => { Probe.HookOn = ""; p.GameObject.SetActive(false); });
        var template = GameObject.CreateDetached("hidden");
        template.AddComponent<Probe>();
        template.AddComponent<Probe>();

        var copy = GameObject.Instantiate(template);
        // Deactivated by the first component's Awake, the copy must not go on to wake the second
        // or enable either one.
        Assert.Equal(["hidden:Awake"], Calls);

        copy.SetActive(true);
        host.Step();
        // The first Awake is the one from before. Activation wakes only the second component and
        // then enables both.
        Assert.Equal(["hidden:Awake", "hidden:Awake", "hidden:OnEnable", "hidden:OnEnable"], Calls.Take(4));
        Assert.Equal(2, Count("hidden:Update"));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_and_back_disables_and_enables_once()
    {
        using var host = new HeadlessHost();
        var shelf = Make("shelf");
        shelf.SetActive(false);
        var stage = Make("stage");
        var item = Make("item", stage.Transform);
        item.AddComponent<Probe>();
        host.Step();
        // Drops the first frame's Awake, OnEnable, Start and Update, so the lists below show only
        // what the moves cause.
        Calls.Clear();

        item.Transform.SetParent(shelf.Transform);
        host.Step();
        Assert.Equal(["item:OnDisable"], Calls);

        item.Transform.SetParent(stage.Transform);
        host.Step();
        // Coming back enables the item and resumes its updates with no second Awake or Start; the
        // frame spent under the inactive shelf gave no Update.
        Assert.Equal(["item:OnDisable", "item:OnEnable", "item:Update"], Calls);
    }

    [Fact]
    public void A_template_parented_under_a_live_object_joins_the_scene_and_wakes_once()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateDetached("piece");
        // The component sits on a child, so the whole detached tree has to join the scene later,
        // not just the object that is reparented.
        Make("leaf", template.Transform).AddComponent<Probe>();
        host.Step();
        Assert.Empty(Calls);

        var road = Make("road");
        // Moving the template under a live object brings the tree itself into the scene, without a
        // copy. It becomes a child of road and so is not listed among the roots.
        template.Transform.SetParent(road.Transform);
        host.Step();

        Assert.Same(host.World.Scene, template.Transform.Find("leaf")!.GameObject.Scene);
        Assert.Equal(["leaf:Awake", "leaf:OnEnable", "leaf:Start", "leaf:Update"], Calls);
        Assert.DoesNotContain(template, host.World.Scene.Roots);
    }

    [Fact]
    public void An_inactive_template_copies_asleep_and_wakes_on_activation()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateDetached("coin");
        template.AddComponent<Probe>();
        template.SetActive(false);

        // The inactive flag is copied along, so the copy joins asleep, and Awake waits for
        // SetActive(true).
        var copy = GameObject.Instantiate(template);
        host.Step();
        Assert.Empty(Calls);
        Assert.False(copy.ActiveSelf);

        copy.SetActive(true);
        host.Step();
        Assert.Equal(["coin:Awake", "coin:OnEnable", "coin:Start", "coin:Update"], Calls);
    }

    [Fact]
    public void Destroying_a_template_marks_its_components_destroyed()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateDetached("tpl");
        var probe = template.AddComponent<Probe>();

        GameObject.DestroyImmediate(template);

        Assert.True(probe.IsDestroyed);
        Assert.Null(template.GetComponent<Probe>());
        // The template's component was never woken, so destroying it marks it destroyed without
        // running OnDisable or OnDestroy.
        Assert.Empty(Calls);
    }

    [Fact]
    public void Marking_a_child_to_survive_keeps_its_whole_root()
    {
        using var host = new HeadlessHost();
        var root = Make("managers");
        var child = Make("audio", root.Transform);
        // The mark is set on the child but takes effect on its root: keeping the child alone would
        // tear it from its parent.
        child.DontDestroyOnLoad();

        // This test registers no builder for "next", so the survivor is the only root left
        // afterwards.
        host.World.LoadScene("next");

        Assert.True(root.SurvivesSceneLoad);
        Assert.False(root.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Equal([root], host.World.Scene.Roots);
    }
}
