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
        Add("child", 3, root.Transform).Enabled = false;
        Add("grandchild", 4, root.Transform.GetChild(0));
        var template = GameObject.CreateDetached("tpl").AddComponent<Beacon>();
        template.Id = 9;

        var found = new List<Beacon> { off };
        host.World.Scene.FindAllActive(found);

        Assert.Equal([1, 2, 4], found.Select(b => b.Id));
        Assert.Equal(2, host.World.Scene.FindFirstActive<Beacon>()!.Id);
        root.Enabled = false;
        Assert.Equal(4, host.World.Scene.FindFirstActive<Beacon>()!.Id);
    }
}
