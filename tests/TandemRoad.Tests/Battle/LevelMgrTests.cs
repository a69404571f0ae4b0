/*
 * Exercises LevelMgr on a RunFixture, which supplies level templates, starts the game with an
 * optional stored level and steps its world. WithLevels gives each written template its own road
 * length, so reading the length back tells which template was loaded. The tests then follow the
 * level number through launch, win and restart, compare fog and sky with the expected band, and
 * look up the parts of the finish. Templates have to be written before the level that uses them is
 * loaded. The stair tests run HideStair as a coroutine and step the host until it ends.
 */
using Stage.Core;
using Stage.Rendering;
using TandemRoad.Battle;

namespace TandemRoad.Tests.Battle;

/// <summary>The stored level number, the template cycle, the band's look and the finish area's parts.</summary>
public class LevelMgrTests
{
    /// <summary>
    /// Template n gets a road of 20 + n, so 18 is recognised by a length of 38 and 1 by 21. The
    /// caller owns the fixture and disposes of it.
    /// </summary>
    private static RunFixture WithLevels(params int[] templates)
    {
        var run = new RunFixture();
        foreach (var n in templates) run.WriteLevel(n, roadLength: 20f + n);
        return run;
    }

    [Fact]
    public void A_first_launch_plays_level_18_and_each_win_counts_on_with_templates_cycling_after_20()
    {
        using var run = WithLevels(18, 19, 20, 1);
        run.Start();
        var levels = LevelMgr.Instance;
        var expected = new[]
        {
            (Level: 18, Road: 38f, Fog: "#FF9481", Sky: "tiankong 6"),
            (Level: 19, Road: 39f, Fog: "#FF9481", Sky: "tiankong 6"),
            (Level: 20, Road: 40f, Fog: "#FF9481", Sky: "tiankong 6"),
            (Level: 21, Road: 21f, Fog: "#FED967", Sky: "tiankong 1"),
        };
        for (int i = 0; i < expected.Length; i++)
        {
            // The first entry is checked as launched, and each later one after a single win.
            if (i > 0) levels.NextLevel();
            var want = expected[i];
            Assert.Equal(want.Level, levels.Level);
            Assert.Equal(want.Road, levels.GetRoad()!.Length, 2);
            var look = run.Host.World.Service<RenderSettings>();
            // Keeps the # and six colour digits and drops whatever follows them, so the comparison
            // is on red, green and blue.
            Assert.Equal(want.Fog, look.FogColor.ToHex()[..7]);
            Assert.Equal(want.Sky, look.SkyMaterial);
            Assert.Equal(RunFixture.SkyColor(want.Sky), look.Sky.Top.ToHex()[..7]);
            Assert.Equal(RunFixture.HorizonColor(want.Sky), look.Sky.Bottom.ToHex()[..7]);
        }
        // Only the number is stored, at every change; a fresh launch reads it back.
        Assert.Equal(21, run.StoredInt(LevelMgr.LevelKey, 0));
    }

    /// <summary>
    /// The template is (level - 1) % 20 + 1: 38 gives 18 and 41 gives 1, and the look follows the
    /// template. The pairs 5 and 6, and 15 and 16, sit on either side of a change of look.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "#FED967", "tiankong 1")]
    [InlineData(5, 5, "#FED967", "tiankong 1")]
    [InlineData(6, 6, "#FF865C", "tiankong 4")]
    [InlineData(15, 15, "#FFB280", "tiankong 5")]
    [InlineData(16, 16, "#FF9481", "tiankong 6")]
    [InlineData(38, 18, "#FF9481", "tiankong 6")]
    [InlineData(41, 1, "#FED967", "tiankong 1")]
    public void A_stored_level_picks_its_template_and_its_band_s_look(int level, int template, string fog, string sky)
    {
        using var run = WithLevels(template);
        run.Start(storedLevel: level);
        var levels = LevelMgr.Instance;
        Assert.Equal(level, levels.Level);
        Assert.Equal(20f + template, levels.GetRoad()!.Length, 2);
        var look = run.Host.World.Service<RenderSettings>();
        Assert.Equal(fog, look.FogColor.ToHex()[..7]);
        Assert.Equal(sky, look.SkyMaterial);
    }

    [Fact]
    public void A_loaded_level_hides_its_check_child_puts_its_roads_on_the_ground_and_finds_its_anchors()
    {
        using var run = WithLevels(18);
        run.Start();
        var levels = LevelMgr.Instance;
        var level = levels.goLevel!;
        // The child must still be found, since it is hidden and not removed.
        Assert.False(level.Transform.Find("Check")!.GameObject.ActiveSelf);
        var road = levels.GetRoad()!;
        Assert.Equal("Ground", Layers.LayerToName(road.GameObject.Layer));
        Assert.NotNull(road.GameObject.GetComponent<Stage.Physics.MeshCollider>());
        Assert.Equal("EndPos", levels.trEndPos!.Name);
        // The whole road of template 18 is 20 + 18 = 38. The reward length is a separate measure
        // and not the same as the road's.
        Assert.Equal(38f, levels.GetLevelLength(), 3);
        Assert.Equal(20f, levels.GetRewardLength(), 3);
        Assert.Equal(System.Numerics.Vector3.UnitZ, levels.GetDir());
        Assert.Equal("SofaPos", levels.GetSofaPoint()!.Name);
        Assert.Equal("HouseworkPos", levels.GetHouseWorkPoint()!.Name);
        Assert.Equal("Louti", levels.goStair!.Name);
        Assert.Equal("Daplu_Zhongdian", levels.goEnd!.Name);
    }

    [Fact]
    public void Restarting_a_level_builds_a_fresh_level_object()
    {
        using var run = WithLevels(18);
        run.Start();
        var levels = LevelMgr.Instance;
        var first = levels.goLevel!;
        // Marks the old level by hiding its sofa. A level that was reused instead of rebuilt would
        // still have it hidden after the reset.
        levels.SetSofa(false);
        levels.ResetLevel();
        // The old object is given a frame to go before IsDestroyed is read.
        run.Host.Step();
        Assert.NotSame(first, levels.goLevel);
        Assert.True(first.IsDestroyed);
        Assert.True(levels.goSofa!.ActiveSelf);
        Assert.Equal(18, levels.Level);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void The_figure_waiting_on_the_stair_is_the_other_partner_of_the_leader(bool manLeads, bool manShown, bool womanShown)
    {
        using var run = WithLevels(18);
        run.Start();
        var stair = LevelMgr.Instance.goStair!.Transform;
        // The leader arrives on the road, so the stair shows the one who is not leading: true, the
        // man leads, shows the woman.
        LevelMgr.Instance.SetEndHumanType(manLeads);
        Assert.Equal(manShown, stair.Find("HumanRoot/Man")!.GameObject.ActiveSelf);
        Assert.Equal(womanShown, stair.Find("HumanRoot/Woman")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_stair_above_a_multiplier_sinks_those_steps_and_then_hides_them()
    {
        using var run = WithLevels(18);
        run.Start();
        var levels = LevelMgr.Instance;
        var steps = levels.goStair!.Transform.Find("Stair")!;
        // Multiplier 2 keeps step 0 and sinks from index 1 on, one less than the multiplier. The
        // first sunk step goes to -5 and each next one 1.5 deeper, so step 3 ends at -5 - 2 * 1.5
        // = -8.
        var routine = TandemRoad.Framework.CoDelegator.Start(levels.HideStair(2));
        // No frame has been stepped yet, so the figures and the other parts must go at the very
        // start of the routine.
        Assert.False(levels.goStair.Transform.Find("HumanRoot")!.GameObject.ActiveSelf);
        Assert.False(levels.goStair.Transform.Find("Other")!.GameObject.ActiveSelf);
        run.Host.RunSeconds(0.45f);
        // Partway through, the last step is still visible: a step is hidden after it sinks, not
        // before.
        Assert.True(steps.Find("3")!.GameObject.ActiveSelf);
        // RunUntil is bounded and its result asserted, so a routine that never ends fails here.
        Assert.True(run.Host.RunUntil(() => !routine.IsRunning, 120));
        // Steps 1, 2, 3 went to -5, -6.5, -8 and are hidden; step 0 stays.
        Assert.Equal([true, false, false, false], Enumerable.Range(0, 4).Select(i => steps.Find(i.ToString())!.GameObject.ActiveSelf));
        Assert.Equal([0f, -5f, -6.5f, -8f], Enumerable.Range(0, 4).Select(i => MathF.Round(steps.Find(i.ToString())!.LocalPosition.Y, 3)));
    }

    [Fact]
    public void Hiding_a_shipped_ten_step_stair_above_multiplier_three_sinks_steps_two_to_nine_in_a_row()
    {
        // No template is written, so level 2 comes from the shipped ones.
        using var run = new RunFixture();
        run.Start(storedLevel: 2);
        var levels = LevelMgr.Instance;
        var steps = levels.goStair!.Transform.Find("Stair")!;
        Assert.Equal(10, steps.ChildCount);

        var routine = TandemRoad.Framework.CoDelegator.Start(levels.HideStair(3));
        Assert.True(run.Host.RunUntil(() => !routine.IsRunning, 120));

        Assert.Equal([true, true, false, false, false, false, false, false, false, false],
            Enumerable.Range(0, 10).Select(i => steps.Find(i.ToString())!.GameObject.ActiveSelf));
        // Steps 2 to 9 are eight steps, and the last lies at -5 - 7 * 1.5 = -15.5.
        Assert.Equal([-5f, -6.5f, -8f, -9.5f, -11f, -12.5f, -14f, -15.5f],
            Enumerable.Range(2, 8).Select(i => MathF.Round(steps.Find(i.ToString())!.LocalPosition.Y, 3)));
    }

    [Fact]
    public void A_level_template_without_a_road_is_reported_and_a_missing_one_leaves_no_stale_anchors()
    {
        using var run = new RunFixture();
        run.Write("Prefab/Level/Level_18.prefab.json", """{ "name": "Level", "children": [ { "name": "Dixing" } ] }""");
        // The capture has to begin before Start, because the missing road is reported while the
        // level loads.
        using var log = Stage.Logging.Log.Capture();
        run.Start();
        Assert.Contains("Level_18 has no road; the couple cannot walk it", log.Messages(Stage.Logging.LogLevel.Error));
        Assert.Null(LevelMgr.Instance.GetRoad());
        // The missing road does not stop the launch: the game still reaches the battle state.
        Assert.Equal(TandemRoad.Framework.GameState.Battle, TandemRoad.Framework.GameStateMgr.Instance.curState);
        // A run on it ends at once, without failures.
        run.StartRun();
        run.Host.RunSeconds(3f);
        Assert.True(run.Player.isEnd);
        Assert.Empty(log.Messages(Stage.Logging.LogLevel.Exception));
        run.Lift();

        // Level 19 has its shipped template; level 20 is made missing here.
        run.Write("Prefab/Level/Level_20.prefab.json", "not a template");
        LevelMgr.Instance.NextLevel();
        // Level 19 does set its anchors, so the nulls after the next step show that they were
        // cleared and not simply never filled.
        Assert.NotNull(LevelMgr.Instance.trEndPos);
        LevelMgr.Instance.NextLevel();
        Assert.Equal(20, LevelMgr.Instance.Level);
        // The level number has moved on to 20 although nothing could be built for it, and
        // everything found in level 19 is gone.
        Assert.Null(LevelMgr.Instance.goLevel);
        Assert.Null(LevelMgr.Instance.trEndPos);
        Assert.Null(LevelMgr.Instance.goStair);
        Assert.Empty(LevelMgr.Instance.spList);
    }
}
