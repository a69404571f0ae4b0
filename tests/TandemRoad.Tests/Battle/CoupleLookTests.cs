/*
 * Posts items to a running couple and checks what becomes visible, using the shipped couple
 * because its clothes, hand items and bars are what is under test. Feed sends GetItem messages,
 * the player turns them into phase, progress and money, and the tests read the result from the
 * player's view, the money stacks and the effect pool. Looks are keyed by phase, negative for the
 * partner who is behind. Effects are counted straight after the posts, while the bars get a moment
 * of running time first.
 */
using Stage.Core;
using TandemRoad.Battle;
using TandemRoad.Framework;

namespace TandemRoad.Tests.Battle;

/// <summary>The game's own couple shows its balance: clothes, hand items, walk level, fill bars and money follow the phases.</summary>
public class CoupleLookTests
{
    private const ItemType M = ItemType.Man;
    private const ItemType W = ItemType.Woman;

    /// <summary>
    /// The road is 200 long so that the couple is still on it while a test posts its items.
    /// </summary>
    private static RunFixture Running()
    {
        var run = new RunFixture(shippedCouple: true);
        run.WriteLevel(18, roadLength: 200f);
        run.Start();
        run.StartRun();
        return run;
    }

    /// <summary>
    /// Value is a positive amount; the type decides which way it moves the balance.
    /// </summary>
    private static void Feed(RunFixture run, ItemType type, float value, int times = 1)
    {
        for (int i = 0; i < times; i++) run.Post(SendType.GetItem, type, value);
    }

    /// <summary>
    /// Single throws unless exactly one outfit is active, so this also checks that the previous
    /// outfit was switched off.
    /// </summary>
    private static int ShownCloth(Dictionary<int, GameObject> cloths) => cloths.Single(c => c.Value.ActiveSelf).Key;

    /// <summary>
    /// Counts only active clones directly under the pool, so an effect that has finished and been
    /// switched off no longer counts. Call it before running frames if every burst must be seen.
    /// </summary>
    private static int LiveEffects(string name)
    {
        var pool = TandemRoad.Services.ObjectPool.Instance.PoolTrans;
        int count = 0;
        for (int i = 0; i < pool.ChildCount; i++)
            if (pool.GetChild(i).Name == name + "(Clone)" && pool.GetChild(i).GameObject.ActiveSelf) count++;
        return count;
    }

    [Theory]
    [InlineData(ItemType.Man, 1, 1, -1)]
    [InlineData(ItemType.Man, 3, 3, -3)]
    [InlineData(ItemType.Woman, 2, -2, 2)]
    public void Each_phase_step_dresses_both_partners_and_picks_walk_and_hand_items_by_the_man_s_phase(
        ItemType type, int steps, int manLevel, int womanLevel)
    {
        using var run = Running();
        var view = run.Player.playerView!;
        // Two halves fill the bar and make one step: 2 steps for the woman are 4 posts, giving the
        // man -2 and her 2.
        Feed(run, type, 0.5f, 2 * steps);
        Assert.Equal(manLevel, ShownCloth(view.manCloths));
        Assert.Equal(womanLevel, ShownCloth(view.womanCloths));
        Assert.Equal(manLevel, view.anim!.GetInteger("StateLevel"));
        // Her items are keyed by the man's phase too, so both sets are compared with manLevel.
        foreach (var (id, items) in view.manItems.Concat(view.womanItems))
            Assert.All(items, item => Assert.Equal(id == manLevel, item.ActiveSelf));
        // Keeps the loop above from passing merely because no item is listed for this level.
        Assert.Contains(view.manItems.Keys.Concat(view.womanItems.Keys), id => id == manLevel);
        // A level-up effect on each partner at every step.
        Assert.Equal(steps, LiveEffects("LevelUpMan"));
        Assert.Equal(steps, LiveEffects("LevelUpWoman"));
    }

    [Theory]
    [InlineData(new[] { 0.25f }, 0.25f, 0f)]
    [InlineData(new[] { 0.25f, -0.125f }, 0.125f, 0f)]
    [InlineData(new[] { -0.375f }, 0f, 0.375f)]
    // A phase step empties both bars.
    [InlineData(new[] { 0.5f, 0.5f }, 0f, 0f)]
    public void The_fill_bar_of_the_partner_the_balance_leans_to_fills_and_the_other_empties(float[] values, float man, float woman)
    {
        using var run = Running();
        // The sign only picks the partner, as posted values are positive: 0.25 then -0.125 leaves
        // 0.125 on the man's side.
        foreach (var v in values) Feed(run, v > 0 ? M : W, MathF.Abs(v));
        run.Host.RunSeconds(0.4f);
        var view = run.Player.playerView!;
        Assert.Equal(man, view.imgFillMan!.FillAmount, 3);
        Assert.Equal(woman, view.imgFillWoman!.FillAmount, 3);
    }

    private static int NotesShown(MoneyProxy stack) => stack.goMoney.Count(n => n.ActiveSelf);

    [Fact]
    public void The_leader_carries_the_money_in_hand_with_a_burst_of_notes_when_it_grows_and_drops_it_when_the_balance_turns()
    {
        using var run = Running();
        var player = run.Player;
        Feed(run, M, 0.5f, 6);
        Assert.Equal(60, player.moneyCount);
        Assert.Equal(49, NotesShown(player.manMoney!));
        Assert.Equal(0, NotesShown(player.womanMoney!));
        // 30 at phase 2 with half a bar, then 60 at phase 3: two bursts.
        Assert.Equal(2, LiveEffects("MoneyDollarbillBlast"));

        // A quarter more at phase 3 is one more step of 15, from 60 to 75, and the growth sets off
        // a third burst.
        Feed(run, M, 0.25f);
        Assert.Equal(75, player.moneyCount);
        Assert.Equal(61, NotesShown(player.manMoney!));
        Assert.Equal(3, LiveEffects("MoneyDollarbillBlast"));

        // Taking 0.5 from a balance of 0.25 crosses zero, which steps the man back to phase 2 with
        // an empty bar: 2 x 4 x 15 - 120 = 0. A loss adds no burst, so the count stays at 3.
        Feed(run, W, 0.5f);
        Assert.Equal(0, player.moneyCount);
        Assert.Equal(0, NotesShown(player.manMoney!));
        Assert.Equal(3, LiveEffects("MoneyDollarbillBlast"));
    }

    [Fact]
    public void A_skin_dresses_the_couple_and_both_figures_and_a_reset_brings_back_the_plain_couple()
    {
        using var run = Running();
        var player = run.Player;
        player.SetSkin("3");
        // The couple's two skin proxies and those of the separate man and woman figures must all
        // change together.
        var proxies = new[] { player.playerView!.manSkinProxy!, player.playerView.womanSkinProxy!, player.manView!.skin!, player.womanView!.skin! };
        Assert.All(proxies, proxy => Assert.True(proxy.skins[3].ActiveSelf));
        Assert.All(proxies, proxy => Assert.All(proxy.skins.Where(s => s.Key != 3), s => Assert.False(s.Value.ActiveSelf)));

        // Brings the man to phase 3 with 60 money, so the reset has clothes and notes to clear.
        Feed(run, M, 0.5f, 6);
        run.Lift();
        player.Reset();
        Assert.Equal(0, ShownCloth(player.playerView.manCloths));
        Assert.Equal(0, ShownCloth(player.playerView.womanCloths));
        Assert.Equal(0, NotesShown(player.manMoney!));
        Assert.False(player.manView.GameObject.ActiveSelf);
        Assert.False(player.womanView.GameObject.ActiveSelf);
        Assert.Equal(0f, player.playerView.imgFillMan!.FillAmount);
    }
}
