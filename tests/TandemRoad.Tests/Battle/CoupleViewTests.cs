/*
 * Checks the couple's template and the views on it in a headless world, without a level or a run.
 * Most tests build a CoupleTemplate, call setters on its PlayerView or on one HumanView figure,
 * step the host where an animation needs time, and then read which child objects are active.
 * Template paths and numeric child names, such as the clothes "-3" to "3", are therefore part of
 * what is tested. A captured log must be opened before the template is built, so that warnings
 * raised while loading count as well. The last two classes measure triangle totals and load a
 * single figure from the pool.
 */
using System.Numerics;
using Stage.Animation;
using Stage.Core;
using Stage.Logging;
using Stage.Physics;
using Stage.UI;
using TandemRoad.Battle;

namespace TandemRoad.Tests.Battle;

public class CoupleViewTests
{
    /// <summary>
    /// Kept in ascending numeric order, because the tests sort the integer keys first and only then
    /// turn them into text for the comparison.
    /// </summary>
    private static readonly string[] Levels = ["-3", "-2", "-1", "0", "1", "2", "3"];

    [Fact]
    public void The_couple_template_has_every_part_the_run_looks_up_and_starts_dressed_at_level_0_in_skin_0()
    {
        // Opened before the template, so the closing assertion also covers warnings logged while
        // the prefab loads and its views start.
        using var log = Log.Capture();
        using var couple = new CoupleTemplate();

        // The lookup is itself the check: At throws a test failure naming the path when the object
        // is missing.
        foreach (var path in new[]
                 {
                     "Model/Canvas/imgTarget/imgMan", "Model/Canvas/imgTarget/imgWoman", "Model/Canvas/imgFillBg/imgFillMan",
                     "Model/Canvas/imgFillBg/imgFillWoman", "Model/man/Cloth", "Model/woman/Cloth", "Model/man/dasaoyanwu",
                     "Model/woman/dasaoyanwu", "Camera/Main Camera/Light", "Model/poss/Bip001", "Model/poss/Bip002",
                 })
            couple.At(path);
        var model = couple.At("Model");
        Assert.Equal("Player", model.Tag);
        Assert.NotNull(model.GetComponent<PhysicsBody>());
        Assert.NotNull(model.GetComponent<Collider>());
        Assert.NotNull(couple.At("Model/Canvas").GetComponent<Canvas>());
        Assert.NotNull(couple.At("Model/poss").GetComponent<Animator>());

        var view = couple.View;
        // The view must have bound these very transforms, because other tests use view.man and
        // view.woman to tell whose body an object belongs to.
        Assert.Same(couple.At("Model/poss/Bip001").Transform, view.man);
        Assert.Same(couple.At("Model/poss/Bip002").Transform, view.woman);
        Assert.Same(couple.At("Model/Canvas/imgFillBg/imgFillMan").GetComponent<Image>(), view.imgFillMan);
        Assert.Equal(Levels, view.manCloths.Keys.Order().Select(k => k.ToString()));
        Assert.Equal(Levels, view.womanCloths.Keys.Order().Select(k => k.ToString()));
        Assert.Equal(["0"], couple.Shown("Model/poss/ManCloth"));
        Assert.Equal(["0"], couple.Shown("Model/poss/WomanCloth"));
        Assert.Equal(0f, view.imgFillMan!.FillAmount);
        Assert.Equal(0f, view.imgFillWoman!.FillAmount);
        foreach (var skins in new[] { view.manSkinProxy!, view.womanSkinProxy! })
        {
            // Ids 0 to 9; the budget test loops over the same range, so a new skin has to be added
            // in both places.
            Assert.Equal(Enumerable.Range(0, 10), skins.skins.Keys.Order());
            Assert.Equal(["0"], skins.skins.Where(s => s.Value.ActiveSelf).Select(s => s.Key.ToString()));
        }
        // Every phase but the plain one puts something in both partners' hands.
        Assert.Equal([-3, -2, -1, 1, 2, 3], view.manItems.Keys.Order());
        Assert.Equal([-3, -2, -1, 1, 2, 3], view.womanItems.Keys.Order());

        foreach (var name in new[] { "man", "woman" })
        {
            var figure = couple.Figure(name);
            Assert.Equal(Levels, figure.manCloths.Keys.Order().Select(k => k.ToString()));
            Assert.NotNull(figure.goBrrom?.GetComponent<PositionProxy>());
            // The broom and the smoke have to start hidden, since a freshly loaded figure is not
            // cleaning yet.
            Assert.False(figure.goBrrom!.ActiveSelf);
            Assert.False(figure.smoke!.ActiveSelf);
            Assert.NotNull(figure.money);
            Assert.NotNull(figure.skin);
            Assert.NotNull(figure.anim?.Controller);
        }
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Every_trigger_the_views_fire_reaches_a_state_of_its_controller()
    {
        using var log = Log.Capture();
        using var couple = new CoupleTemplate();
        var rig = couple.View.anim!;
        // The shared rig and the single figures have different controllers, hence two lists. A
        // trigger newly fired by a view belongs in the list of the controller it is fired on.
        string[] coupleTriggers = ["Walk", "Idle", "DoorMan", "DoorWoman"];
        string[] figureTriggers = ["Walk", "Idle", "WalkHappy", "WalkSad", "Sit", "Clean", "Fall", "FallIdle", "MoneyWalk", "MoneyIdle", "ThirdWalk", "Cry", "Kiss"];

        foreach (var (animator, triggers) in new[] { (rig, coupleTriggers), (couple.Figure("man").anim!, figureTriggers), (couple.Figure("woman").anim!, figureTriggers) })
        {
            foreach (var trigger in triggers)
            {
                // Idle is fired from Walk0, so staying put cannot satisfy the prefix check below.
                // The other triggers start from the controller's default state, which also clears
                // what the previous trigger left behind.
                animator.Play(trigger == "Idle" ? "Walk0" : animator.Controller!.DefaultState!);
                // Set before the trigger, so a transition that depends on the level finds its
                // value in the same step.
                animator.SetInteger("StateLevel", 2);
                animator.SetTrigger(trigger);
                couple.Game.Step();
                // Only the start of the name is compared, because levelled states carry the level
                // as a suffix, as in Walk2.
                Assert.StartsWith(trigger, animator.CurrentState);
            }
        }
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The last row goes past the range: level 7 has no walk of its own and plays the one for level
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(-3, "Walk-3")]
    [InlineData(-1, "Walk-1")]
    [InlineData(0, "Walk0")]
    [InlineData(2, "Walk2")]
    [InlineData(3, "Walk3")]
    [InlineData(7, "Walk3")]
    public void The_walk_follows_the_level_and_the_couple_cross_fades_into_it(int level, string state)
    {
        using var couple = new CoupleTemplate();
        couple.View.SetWalk(level);
        // One frame is enough to enter the new state while the blend is still going; the 30 frames
        // after it, half a second at 60 per second, let the blend finish.
        couple.Game.Step();
        Assert.Equal(state, couple.View.anim!.CurrentState);
        Assert.True(couple.View.anim.IsInTransition);
        couple.Game.Step(30);
        Assert.False(couple.View.anim.IsInTransition);
    }

    /// <summary>
    /// The woman gets the negated level, so the row -3 dresses the man as "-3" and her as "3".
    /// Different levels on the two sides would expose a call that dresses the wrong partner.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void Clothes_show_exactly_the_level_asked_for_and_a_level_up_plays_at_that_partner(int level)
    {
        using var couple = new CoupleTemplate();
        var view = couple.View;

        // The last argument asks for the level-up effect. It is true for the man only, so his
        // effect must appear and hers must not exist.
        view.SetCloth(ItemType.Man, level, true);
        view.SetCloth(ItemType.Woman, -level, false);

        Assert.Equal([level.ToString()], couple.Shown("Model/poss/ManCloth"));
        Assert.Equal([(-level).ToString()], couple.Shown("Model/poss/WomanCloth"));
        // The effect is looked up under the pool's root and not under the couple, which is why its
        // place is compared in world positions.
        var effect = TandemRoad.Services.ObjectPool.Instance.PoolTrans.Find("LevelUpMan(Clone)")!.GameObject;
        Assert.True(effect.ActiveSelf);
        Assert.True(Vector3.Distance(view.man!.Position, effect.Transform.Position) < 1e-4f);
        Assert.Null(TandemRoad.Services.ObjectPool.Instance.PoolTrans.Find("LevelUpWoman(Clone)"));
    }

    [Fact]
    public void A_level_without_clothes_hides_them_all()
    {
        using var couple = new CoupleTemplate();
        // Clothes exist for -3 to 3 only. Level 4 matches no child, so all of hers go off, while
        // the man keeps his "0".
        couple.View.SetCloth(ItemType.Woman, 4, false);
        Assert.Empty(couple.Shown("Model/poss/WomanCloth"));
        Assert.Equal(["0"], couple.Shown("Model/poss/ManCloth"));

        var figure = couple.Figure("woman");
        // Dressed in a valid level first, so the empty result for 9 shows that clothes already on
        // are taken off.
        figure.SetCloth(-2);
        Assert.Equal(["-2"], couple.Shown("Model/woman/Cloth"));
        figure.SetCloth(9);
        Assert.Empty(couple.Shown("Model/woman/Cloth"));
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(-2)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Hand_items_of_both_partners_show_by_the_one_level_and_every_other_hides(int level)
    {
        using var couple = new CoupleTemplate();
        var view = couple.View;
        // Level 2 items are put out first, so the second call has something to hide; without this
        // the level 0 row would pass even if nothing were ever cleared.
        view.SetHandItems(2);
        view.SetHandItems(level);

        var shown = new List<HandItemProxy>();
        var all = new List<HandItemProxy>();
        // Inactive items are asked for too, since the loop has to see the hidden ones to check
        // that they are hidden.
        couple.At("Model/poss").GetComponentsInChildren(all, true);
        foreach (var item in all)
        {
            // An item's type names its owner, and the item must hang somewhere below that
            // partner's root bone.
            bool below = item.type == HandItemType.Man ? item.Transform.IsChildOf(view.man!) : item.Transform.IsChildOf(view.woman!);
            Assert.True(below, $"{item.Name} is in the wrong partner's hands");
            // Both partners' items are compared with the same level, without negating it for the
            // woman as the clothes tests do.
            Assert.Equal(item.id == level, item.GameObject.ActiveSelf);
            if (item.GameObject.ActiveSelf) shown.Add(item);
        }
        // The woman's items are read from the man's side: she holds her rich things while he is poor.
        if (level != 0)
        {
            Assert.Contains(shown, i => i.type == HandItemType.Man);
            Assert.Contains(shown, i => i.type == HandItemType.Woman);
        }
        else Assert.Empty(shown);
    }

    [Fact]
    public void Skins_show_the_one_chosen_on_both_partners_and_an_unknown_id_hides_every_skin()
    {
        using var couple = new CoupleTemplate();
        var view = couple.View;

        view.SetSkin(3);
        // Half a second for the shake to end before the scale is compared with one.
        couple.Game.Step(30);
        Assert.Equal(["3"], couple.Shown("Model/poss/Bip001/ManHips/ManSpine/ManChest/ManNeck/ManHead/Skin"));
        Assert.Equal(["3"], couple.Shown("Model/poss/Bip002/WomanHips/WomanSpine/WomanChest/WomanNeck/WomanHead/Skin"));
        // The shake settles back on the skin's own scale.
        Assert.True(Vector3.Distance(Vector3.One, view.manSkinProxy!.skins[3].Transform.LocalScale) < 1e-3f);

        // 77 lies outside the ids 0 to 9. The previous skin must go off even though nothing
        // replaces it.
        view.SetSkin(77);
        Assert.Empty(couple.Shown("Model/poss/Bip001/ManHips/ManSpine/ManChest/ManNeck/ManHead/Skin"));
        Assert.Empty(couple.Shown("Model/poss/Bip002/WomanHips/WomanSpine/WomanChest/WomanNeck/WomanHead/Skin"));

        // A single figure has a skin set of its own below its own head, apart from the one on the
        // shared rig; 9 is the highest id.
        couple.Figure("man").SetSkin(9);
        Assert.Equal(["9"], couple.Shown("Model/man/ManHips/ManSpine/ManChest/ManNeck/ManHead/Skin"));
    }

    [Fact]
    public void Show_hides_the_body_and_the_bars_and_reset_brings_back_level_0_and_empty_bars()
    {
        using var couple = new CoupleTemplate();
        var view = couple.View;
        // Clothes, hand items and a bar are all moved away from their starting values, so that the
        // reset below has to change each of them to pass.
        view.SetCloth(ItemType.Man, 2, false);
        view.SetCloth(ItemType.Woman, -2, false);
        view.SetHandItems(2);
        view.SetProgress(ItemType.Man, 0.8f);
        couple.Game.Step(30);
        Assert.Equal(0.8f, view.imgFillMan!.FillAmount, 3);

        view.Show(false);
        Assert.False(couple.At("Model/poss").ActiveSelf);
        Assert.False(couple.At("Model/Canvas").ActiveSelf);
        view.Show(true);
        // Hides the bars alone: the body stays visible, whereas Show(false) above switched off
        // both.
        view.HideFill();
        Assert.True(couple.At("Model/poss").ActiveSelf);
        Assert.False(couple.At("Model/Canvas").ActiveSelf);

        // Hidden again before the reset, so the active body afterwards is the work of Reset and
        // not of the earlier Show(true).
        view.Show(false);
        view.Reset();
        // Gives the bars and the animator time to settle, so a fill still running towards 0.8
        // would show up here.
        couple.Game.Step(30);
        Assert.True(couple.At("Model/poss").ActiveSelf);
        Assert.Equal(["0"], couple.Shown("Model/poss/ManCloth"));
        Assert.Equal(["0"], couple.Shown("Model/poss/WomanCloth"));
        // Each level maps to several items, so the groups are flattened and every one is checked.
        Assert.All(view.manItems.Values.SelectMany(v => v), item => Assert.False(item.ActiveSelf));
        Assert.Equal(0f, view.imgFillMan.FillAmount);
        Assert.Equal("Idle0", view.anim!.CurrentState);
    }
}

/// <summary>
/// Finds the heaviest look among 7 levels times 10 skins, then once more with full money stacks,
/// and holds that single maximum against the budget.
/// </summary>
public class CoupleBudgetTests
{
    [Fact]
    public void The_couple_on_the_road_stays_within_its_triangle_budget_at_every_level_and_in_every_skin()
    {
        using var couple = new CoupleTemplate();
        var view = couple.View;
        // The two separate figures share the Model root with the riding couple, so they are
        // switched off to keep their meshes out of the sum.
        couple.At("Model/man").SetActive(false);
        couple.At("Model/woman").SetActive(false);
        var renderers = new List<Stage.Rendering.MeshRenderer>();
        int most = 0;
        for (int level = -3; level <= 3; level++)
        {
            view.SetCloth(ItemType.Man, level, false);
            view.SetCloth(ItemType.Woman, -level, false);
            view.SetHandItems(level);
            for (int skin = 0; skin <= 9; skin++)
            {
                view.SetSkin(skin);
                renderers.Clear();
                // Inactive objects are not asked for here, unlike in the hand item test, because
                // only what is shown counts towards the budget.
                couple.At("Model").GetComponentsInChildren(renderers);
                most = Math.Max(most, renderers.Sum(r => r.Mesh!.TriangleCount));
            }
        }
        // Both money stacks full on top of the richest look.
        foreach (var stack in new[] { view.man!, view.woman! }) stack.GameObject.GetComponentInChildren<MoneyProxy>()!.SetMoney(200);
        // The loops have ended on level 3 with skin 9, and the money is added to that look.
        renderers.Clear();
        couple.At("Model").GetComponentsInChildren(renderers);
        most = Math.Max(most, renderers.Sum(r => r.Mesh!.TriangleCount));
        // The lower bound guards the measurement itself: if no meshes were found the maximum would
        // be 0, which an upper limit alone would accept.
        Assert.InRange(most, 2000, 15000);
    }
}

/// <summary>
/// Loads one partner from the pool's "Couple" group, outside the shared template, and checks that
/// it can be dressed and animated alone.
/// </summary>
public class WalkerTemplateTests
{
    [Theory]
    [InlineData("Man")]
    [InlineData("Woman")]
    public void A_figure_on_its_own_loads_dressed_at_level_0_and_walks_on_its_trigger(string who)
    {
        using var log = Log.Capture();
        // Needed although the couple itself is not examined: its constructor creates the world and
        // initialises the pool that the next line reads.
        using var couple = new CoupleTemplate();
        var figure = TandemRoad.Services.ObjectPool.Instance.Get("Couple", who, TandemRoad.Services.ObjectPool.Instance.PoolTrans, true)!;
        couple.Game.Step();
        var anim = figure.GetComponent<Animator>()!;
        var leg = figure.Transform.Find($"{who}Hips/{who}LeftUpperLeg")!;
        // The leg's rotation before walking. The comparison after 20 frames proves that the clip
        // really moves the bones, which the state name alone would not show.
        var rest = leg.LocalRotation;

        anim.SetTrigger("Walk");
        couple.Game.Step(20);

        Assert.Equal("Walk0", anim.CurrentState);
        Assert.NotEqual(rest, leg.LocalRotation);
        var cloth = figure.Transform.Find("Cloth")!;
        Assert.Equal(["0"], Enumerable.Range(0, cloth.ChildCount).Select(cloth.GetChild).Where(c => c.GameObject.ActiveSelf).Select(c => c.Name));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
