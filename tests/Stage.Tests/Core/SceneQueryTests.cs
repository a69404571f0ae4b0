/*
 * Small object trees are built in a headless host's scene and then searched by component type or
 * by slash-separated path. The local functions Add and Tagged create the objects, and the Id or
 * Tag they set tells which object a query returned, since names may repeat.
 */
using Stage.Core;
using Stage.Hosting;

namespace Stage.Tests.Core;

public sealed class SceneQueryTests
{
    private sealed class Beacon : Component
    {
        public int Id;
    }

    [Fact]
    public void Queries_by_type_see_only_live_components_in_tree_order_and_keep_what_the_list_held()
    {
        using var host = new HeadlessHost();
        Beacon Add(string name, int id, Transform? parent = null)
        {
            var go = new GameObject(name);
            if (parent is not null) go.Transform.SetParent(parent, false);
            var b = go.AddComponent<Beacon>();
            b.Id = id;
            return b;
        }
        var off = Add("off", 1);
        off.GameObject.SetActive(false);
        var root = Add("root", 2);
        // Disabling this component leaves its object active, so the grandchild below it can still
        // be found.
        Add("child", 3, root.Transform).Enabled = false;
        Add("grandchild", 4, root.Transform.GetChild(0));
        var template = GameObject.CreateDetached("tpl").AddComponent<Beacon>();
        template.Id = 9;

        // The list starts with an inactive entry to show that FindAllActive appends and neither
        // clears nor filters what is there.
        var found = new List<Beacon> { off };
        host.World.Scene.FindAllActive(found);

        // 1 was in the list already, 2 and 4 are live, 3 is disabled and the detached 9 is outside
        // the scene.
        Assert.Equal([1, 2, 4], found.Select(b => b.Id));
        Assert.Equal(2, host.World.Scene.FindFirstActive<Beacon>()!.Id);
        root.Enabled = false;
        Assert.Equal(4, host.World.Scene.FindFirstActive<Beacon>()!.Id);
    }

    [Theory]
    [InlineData("Root/A/B", "first B")]
    [InlineData("/Root/A/B", "first B")]
    [InlineData("Root/A", "A")]
    [InlineData("Other/A/B", "second B")]
    [InlineData("A/B", null)]
    [InlineData("Root/A/Hidden", null)]
    [InlineData("Root/A/Hidden/Deep", null)]
    [InlineData("Root/Missing", null)]
    [InlineData("Root/A/B/", "first B")]
    public void Find_by_path_starts_at_a_root_and_skips_inactive_objects(string path, string? expectedTag)
    {
        using var host = new HeadlessHost();
        GameObject Tagged(string name, string tag, GameObject? parent = null)
        {
            var go = new GameObject(name);
            if (parent is not null) go.Transform.SetParent(parent.Transform, false);
            go.Tag = tag;
            return go;
        }
        // The inner call runs first, so Root exists before A is parented to it.
        var a = Tagged("A", "A", Tagged("Root", "Root"));
        Tagged("B", "first B", a);
        var hidden = Tagged("Hidden", "Hidden", a);
        Tagged("Deep", "Deep", hidden);
        hidden.SetActive(false);
        // This second A/B branch shows that the root name decides which B is found.
        Tagged("B", "second B", Tagged("A", "other A", Tagged("Other", "Other")));

        Assert.Equal(expectedTag, GameObject.Find(path)?.Tag);
    }
}
