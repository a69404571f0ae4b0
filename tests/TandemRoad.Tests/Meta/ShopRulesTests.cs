/*
 * Exercises the ways a shop item becomes owned and worn: bought with gold, earned by watching ads,
 * granted by a completed task or unlocked by a message. Tests seed a SavedGame's store, act
 * through the managers or the message bus, then compare item states, gold, stored flags and posted
 * messages. Ownership is stored under UnLockItemId plus the item's id and the worn item under
 * UseItemID, so some tests restart the game to see what lasts. Task tests use a TaskShopTable as
 * the resource root and, where tasks must work, pass LoadTaskTable to run before start-up.
 */
using Stage.Logging;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.RefData;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Meta;

/// <summary>The shop's item rules on the shipped shop table, through start-up and the real store.</summary>
public class ShopRulesTests
{
    /// <summary>
    /// Refreshes the item before reading its state, so the answer reflects the present store and
    /// worn item, not an earlier reading. The id must exist in the shop table, since a missing item
    /// would be null here.
    /// </summary>
    private static ShopItemState StateOf(int id)
    {
        var item = ShopMgr.Instance.GetItemInfo(id)!;
        item.Refresh();
        return item.itemState;
    }

    /// <summary>
    /// Passed to SavedGame as the step before start-up, because stored counters are compared with
    /// task targets while the game starts; loading the table afterwards would miss that check.
    /// </summary>
    private static void LoadTaskTable() => RefDataMgr.LoadGeneric(RefTask.cacheMap);

    [Fact]
    public void A_fresh_install_wears_item_100_owns_the_first_row_and_has_every_other_item_locked()
    {
        using var game = new SavedGame();
        var shop = ShopMgr.Instance;
        Assert.Equal(100, shop.UseItemId);
        Assert.Equal([100, 101, 102, 103, 104, 105, 106, 107, 108, 109], shop.itemInfoList.Select(i => i.ItemId));
        Assert.Equal(ShopItemState.InUse, StateOf(100));
        Assert.Equal(1, game.Store.GetInt("UnLockItemId100", 0));
        foreach (var id in new[] { 101, 102, 103, 104, 105, 106, 107, 108, 109 })
            Assert.Equal(ShopItemState.Lock, StateOf(id));
        // Item 100 is worn by default: start-up writes its owned flag but no UseItemID, so reading
        // the worn item falls back to 100.
        Assert.False(game.Store.HasKey("UseItemID"));
    }

    /// <summary>
    /// The pairs sit on each side of a price: 300 buys item 101 and leaves 0, 299 does not. Item
    /// 108 costs 3000, so 5000 leaves 2000 and 2999 fails. A failed try leaves the gold and the
    /// worn item as they were.
    /// </summary>
    [Theory]
    // gold, item, result, gold after, in use after
    [InlineData(300, 101, UnLockItemResult.Success, 0, 101)]
    [InlineData(299, 101, UnLockItemResult.Fail, 299, 100)]
    [InlineData(5000, 108, UnLockItemResult.Success, 2000, 108)]
    [InlineData(2999, 108, UnLockItemResult.Fail, 2999, 100)]
    public void A_gold_item_unlocks_only_with_its_price_in_hand_and_is_paid_and_worn_at_once(
        int gold, int id, UnLockItemResult result, int goldAfter, int inUse)
    {
        using var game = new SavedGame(store => store.SetInt("Gold", gold));
        Assert.Equal(result, ShopMgr.Instance.GetItemInfo(id)!.TryUnLockItem());
        Assert.Equal(goldAfter, CurrencyMgr.Instance.Gold);
        Assert.Equal(inUse, ShopMgr.Instance.UseItemId);
        Assert.Equal(result == UnLockItemResult.Success, game.Store.GetInt("UnLockItemId" + id, 0) == 1);

        game.Restart();
        Assert.Equal(goldAfter, CurrencyMgr.Instance.Gold);
        Assert.Equal(inUse, ShopMgr.Instance.UseItemId);
        Assert.Equal(result == UnLockItemResult.Success ? ShopItemState.InUse : ShopItemState.Lock, StateOf(id));
    }

    /// <summary>
    /// Pins the order of the steps, which decides what a game stopped halfway has stored: the owned
    /// flag comes before the charge, so the player cannot pay without owning the item. The first
    /// message says CanUse because the item is not worn yet; the price of 800 takes 1000 gold to
    /// 200.
    /// </summary>
    [Fact]
    public void A_purchase_marks_the_item_owned_then_charges_then_puts_it_on_then_changes_the_skin()
    {
        using var game = new SavedGame(store => store.SetInt("Gold", 1000));
        var bus = new BusRecorder(SendType.UnLockItemSuccess, SendType.GoldChange, SendType.UseItemChange, SendType.SkinChange);
        ShopMgr.Instance.GetItemInfo(103)!.TryUnLockItem();
        Assert.Equal(["UnLockItemSuccess:CanUse", "GoldChange:-800,200", "UseItemChange:103", "SkinChange:"], bus.Messages);
    }

    [Fact]
    public void An_ad_item_needs_all_its_watched_ads_and_each_try_counts_one()
    {
        using var game = new SavedGame();
        var item = ShopMgr.Instance.GetItemInfo(106)!; // four ads
        var results = new List<(UnLockItemResult, int)>();
        for (int i = 0; i < 5; i++)
        {
            // The tuple is evaluated left to right, so the count is read after the try has added
            // to it.
            results.Add((item.TryUnLockItem(), item.ADCount));
            // Restarting after the second try shows that the count is stored: the next try gives
            // 3, not 1. The item is then fetched again, since the one held belongs to the session
            // before the restart.
            if (i == 1) game.Restart();
            item = ShopMgr.Instance.GetItemInfo(106)!;
            item.Refresh();
        }
        // The fourth ad unlocks and the item is worn without costing gold. A fifth try answers
        // Unlocked and leaves the count at 4.
        Assert.Equal(
            [
                (UnLockItemResult.Fail, 1), (UnLockItemResult.Fail, 2), (UnLockItemResult.Fail, 3),
                (UnLockItemResult.Success, 4), (UnLockItemResult.Unlocked, 4),
            ],
            results);
        Assert.Equal(106, ShopMgr.Instance.UseItemId);
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
    }

    /// <summary>
    /// Being worn outranks the missing owned flag, both for the state and for a new unlock try, and
    /// reading the state does not write the flag. Item 100 is still owned, so it reads CanUse.
    /// </summary>
    [Fact]
    public void An_item_in_use_without_its_owned_flag_still_reads_in_use_and_the_rest_stay_as_stored()
    {
        using var game = new SavedGame(store => store.SetInt("UseItemID", 105));
        Assert.Equal(ShopItemState.InUse, StateOf(105));
        Assert.Equal(0, game.Store.GetInt("UnLockItemId105", 0));
        Assert.Equal(ShopItemState.CanUse, StateOf(100));
        Assert.Equal(UnLockItemResult.Unlocked, ShopMgr.Instance.GetItemInfo(105)!.TryUnLockItem());
    }

    [Fact]
    public void Without_the_task_table_a_task_item_never_unlocks_and_says_which_task_is_missing()
    {
        using var shop = new TaskShopTable();
        // Ten sign-in days exceed the three that task 1 asks for, so the failure comes from the
        // missing task and not from the counter. The game is declared after the table and is
        // therefore disposed first, while its resource root still exists.
        using var game = new SavedGame(store => store.SetInt("SignInDay", 10), resourceRoot: shop.Root);
        using var log = Log.Capture();
        Assert.Equal(UnLockItemResult.Fail, ShopMgr.Instance.GetItemInfo(104)!.TryUnLockItem());
        Assert.Equal(["taskinfo is null:1"], log.Messages(LogLevel.Error));
        Assert.Equal(ShopItemState.Lock, StateOf(104));
    }

    [Fact]
    public void A_task_already_reached_at_start_up_completes_and_owns_its_skins_without_putting_them_on()
    {
        // Task 1: three sign-in days; task 3: seven. Items 104 and 109 wait for them.
        using var shop = new TaskShopTable();
        // Three stored days meet task 1 exactly but not task 3, so just the first is marked
        // complete during start-up, with no message or tap needed.
        using var game = new SavedGame(store => store.SetInt("SignInDay", 3), LoadTaskTable, shop.Root);
        Assert.Equal(1, game.Store.GetInt("TaskComplete1", 0));
        Assert.Equal(0, game.Store.GetInt("TaskComplete3", 0));
        Assert.True(TaskMgr.Instance.TaskHasComplete(1));
        Assert.Equal(ShopItemState.CanUse, StateOf(104));
        Assert.Equal(ShopItemState.Lock, StateOf(109));
        Assert.Equal(100, ShopMgr.Instance.UseItemId);
    }

    [Fact]
    public void A_best_score_reaching_a_task_target_owns_the_task_skin_at_that_moment()
    {
        // Task 2: a best score of 1000, bound to item 107.
        using var shop = new TaskShopTable();
        using var game = new SavedGame(beforeStartUp: LoadTaskTable, resourceRoot: shop.Root);
        // One point short of the target, this also becomes the current score, which is why the
        // next write posts a change of 1.
        ScoreMgr.Instance.Score = 999;
        Assert.Equal(ShopItemState.Lock, StateOf(107));
        var bus = new BusRecorder(SendType.UnLockItemSuccess, SendType.ScoreChange);
        ScoreMgr.Instance.Score = 1000;
        // The unlock comes before the score message because a new best refreshes its tasks before
        // the score is announced.
        Assert.Equal(["UnLockItemSuccess:CanUse", "ScoreChange:1,1000"], bus.Messages);
        Assert.Equal(1, game.Store.GetInt("TaskComplete2", 0));
        Assert.Equal(ShopItemState.CanUse, StateOf(107));
        Assert.Equal(UnLockItemResult.Unlocked, ShopMgr.Instance.GetItemInfo(107)!.TryUnLockItem());

        game.Restart();
        Assert.Equal(ShopItemState.CanUse, StateOf(107));
    }

    /// <summary>
    /// The condition is still checked, though nothing is charged: 400 gold covers item 101 at 300
    /// but not item 103 at 800. A refused item and an unknown id each log an error, and neither
    /// throws.
    /// </summary>
    [Fact]
    public void An_unlock_by_message_owns_the_item_without_charging_or_wearing_it()
    {
        using var game = new SavedGame(store => store.SetInt("Gold", 400));
        using var log = Log.Capture();
        Send.SendMsg(SendType.TryUnLockItem, 101);
        Send.SendMsg(SendType.TryUnLockItem, 103);
        Send.SendMsg(SendType.TryUnLockItem, 999);
        Assert.Equal(ShopItemState.CanUse, StateOf(101));
        Assert.Equal(ShopItemState.Lock, StateOf(103));
        Assert.Equal(400, CurrencyMgr.Instance.Gold);
        Assert.Equal(100, ShopMgr.Instance.UseItemId);
        Assert.Equal(["Condition is Fail:103", "iteminfo is null:999"], log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The first number is green once it reaches the second and red below it, so 300 of 300 is
    /// green and 299 is red. Item 100 has no condition to show and gives empty progress.
    /// </summary>
    [Theory]
    [InlineData(101, 300, "1", "<color=#00FF00>300</color>/300")]
    [InlineData(101, 299, "1", "<color=#FF0000>299</color>/300")]
    [InlineData(100, 0, "0", "")]
    public void Descriptions_and_progress_fill_in_the_numbers_and_colour_the_first(int id, int gold, string desc, string progress)
    {
        using var game = new SavedGame(store => store.SetInt("Gold", gold));
        var item = ShopMgr.Instance.GetItemInfo(id)!;
        Assert.Equal(desc, item.GetDesc());
        Assert.Equal(progress, item.GetProgress());
    }

    /// <summary>
    /// Both items read the same sign-in counter against their own task's target, so two days show
    /// as 2 of 3 and 2 of 7.
    /// </summary>
    [Fact]
    public void Progress_of_a_task_item_reads_the_task_counter()
    {
        using var shop = new TaskShopTable();
        using var game = new SavedGame(store => store.SetInt("SignInDay", 2), LoadTaskTable, shop.Root);
        Assert.Equal("<color=#FF0000>2</color>/3", ShopMgr.Instance.GetItemInfo(104)!.GetProgress());
        Assert.Equal("<color=#FF0000>2</color>/7", ShopMgr.Instance.GetItemInfo(109)!.GetProgress());
    }
}
