/*
 * Checks the pool that copies prefab templates and takes used copies back. Get loads a template
 * into GODic on first use and hands out a waiting object before it makes a new copy; Recycle
 * switches the object off, moves it under PoolTrans and files it in poolDic by its name. The tests
 * write templates into a temporary folder, and Init runs before the first Get.
 */
using System.Numerics;
using Stage.Core;
using Stage.Logging;
using TandemRoad.Services;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Services;

public class ObjectPoolTests
{
    /// <summary>
    /// All templates get the same placement away from the origin, so a copy that took it can be
    /// told from one that was reset. The caller disposes the folder.
    /// </summary>
    private static TempFolder Templates(params string[] paths)
    {
        var folder = new TempFolder();
        foreach (var p in paths)
            folder.Write("Prefab/" + p + ".prefab.json", "{ \"position\": [1, 2, 3], \"rotation\": [0, 90, 0] }");
        return folder;
    }

    [Fact]
    public void Get_recycle_get_hands_back_the_same_object_named_by_key_active_under_the_new_parent()
    {
        using var res = Templates("Coin");
        using var game = new GameHost(res.Path);
        var pool = ObjectPool.Instance;
        pool.Init();
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        // The second parent stands at z = 50 so that a kept world position differs from a kept
        // local one: staying at (1, 2, 3) under it means a local z of 3 - 50 = -47.
        b.Position = new Vector3(0, 0, 50);

        var coin = pool.Get("Coin", a, false)!;
        Assert.Equal("Coin(Clone)", coin.Name);
        Assert.Same(a, coin.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), coin.Transform.LocalPosition); // a new copy takes the template's placement

        pool.Recycle(coin, true);
        Assert.False(coin.ActiveSelf);
        Assert.Same(pool.PoolTrans, coin.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), coin.Transform.Position);

        var again = pool.Get("Coin", b, false)!;
        Assert.Same(coin, again);
        Assert.True(again.ActiveSelf);
        Assert.Same(b, again.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.Position); // world position kept on reuse

        // The only coin is still in use, so the pool must make a new copy, and the last argument,
        // true, sets its placement under the parent to zero.
        var reset = pool.Get("Coin", b, true)!;
        Assert.NotSame(coin, reset);
        Assert.Equal(Vector3.Zero, reset.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, reset.Transform.LocalEulerAngles);
    }

    [Fact]
    public void A_renamed_object_is_filed_under_its_new_name_and_never_handed_out_for_its_template()
    {
        using var res = Templates("Coin");
        using var game = new GameHost(res.Path);
        var pool = ObjectPool.Instance;
        pool.Init();

        var coin = pool.Get("Coin", false)!;
        coin.Name = "Spent";
        // Recycle files by the name the object has at this moment, so the renamed coin is not
        // found by the next request for Coin.
        pool.Recycle(coin, true);
        var next = pool.Get("Coin", false)!;

        Assert.NotSame(coin, next);
        Assert.Same(coin, Assert.Single(pool.poolDic["Spent"]));
    }

    [Fact]
    public void Templates_load_once_by_name_whatever_the_folder()
    {
        using var res = Templates("Level/Box", "Other/Box");
        // Gives the second Box a placement of its own, so the position of a copy tells which of
        // the two files was loaded.
        File.WriteAllText(Path.Combine(res.Path, "Prefab", "Other", "Box.prefab.json"), "{ \"position\": [9, 9, 9] }");
        using var game = new GameHost(res.Path);
        var pool = ObjectPool.Instance;
        pool.Init();

        var first = pool.Get("Level", "Box", false)!;
        var second = pool.Get("Other", "Box", false)!;

        Assert.Equal(new Vector3(1, 2, 3), first.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 2, 3), second.Transform.LocalPosition); // copied from the cached Level/Box
        Assert.Single(pool.GODic);
    }

    [Fact]
    public void A_missing_template_is_logged_by_the_loader_and_gives_nothing()
    {
        using var res = Templates();
        using var game = new GameHost(res.Path);
        using var cap = Log.Capture();
        ObjectPool.Instance.Init();

        Assert.Null(ObjectPool.Instance.Get("Particles", "Nope", false));
        Assert.Equal(["Failed Load_UIPrefab from Prefab/Particles/Nope"], cap.Messages(LogLevel.Error));
        // A failed load leaves no entry behind in the template cache.
        Assert.Empty(ObjectPool.Instance.GODic);
    }
}
