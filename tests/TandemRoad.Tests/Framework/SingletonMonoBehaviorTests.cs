/*
 * Checks, with SoundMgr as the example, how a singleton component is found, created, protected
 * against duplicates and tied to its world. Each test opens a GameHost, whose world is the scene
 * that Instance searches. Reading Instance is what triggers the search or the creation, so the
 * order of that read and of AddComponent decides which component becomes the first one.
 */
using Stage.Core;
using Stage.Logging;
using TandemRoad.Framework;
using TandemRoad.Services;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Framework;

public class SingletonMonoBehaviorTests
{
    [Fact]
    public void Instance_creates_an_object_named_after_the_type_when_the_scene_has_none()
    {
        using var game = new GameHost();
        var player = SoundMgr.Instance;
        Assert.Equal("SoundMgr", player.GameObject.Name);
        Assert.Same(player, SoundMgr.Instance);
        Assert.Single(game.World.Scene.Roots, r => r.Name == "SoundMgr");
    }

    [Fact]
    public void Instance_finds_the_one_already_in_the_scene()
    {
        using var game = new GameHost();
        // Added before Instance is first read, and under another object name, so the lookup must
        // go by component type.
        var existing = new GameObject("Launch").AddComponent<SoundMgr>();
        Assert.Same(existing, SoundMgr.Instance);
    }

    [Fact]
    public void A_second_component_destroys_itself_and_its_object_with_a_warning()
    {
        using var game = new GameHost();
        using var log = Log.Capture();
        var first = SoundMgr.Instance;
        var extra = new GameObject("Extra");
        // The check happens while the component is being added: the object is already destroyed on
        // the next line, without a frame step.
        extra.AddComponent<SoundMgr>();

        Assert.True(extra.IsDestroyed);
        Assert.Same(first, SoundMgr.Instance);
        Assert.Equal(["has instance destory SoundMgr"], log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void An_instance_from_an_earlier_world_is_not_reused()
    {
        SoundMgr first;
        // The first world is disposed before the second is built, so a cached static reference
        // that outlived its world would be returned below and fail the test.
        using (new GameHost()) first = SoundMgr.Instance;
        using var game = new GameHost();
        Assert.NotSame(first, SoundMgr.Instance);
    }
}
