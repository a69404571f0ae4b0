/*
 * Guards the content of the shipped question, shop, wheel, sign-in and task tables, so that an
 * edit to the data which breaks one of these rules fails here. Each test gets its records from
 * LoadShipped, which parses the table into a dictionary of its own and insists on a log without
 * warnings. That method's host is gone once it returns, so tests that go on to load icons or
 * materials open another HeadlessHost.
 */
using Stage.Assets;
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using Stage.Rendering;
using TandemRoad.Framework;
using TandemRoad.RefData;

namespace TandemRoad.Tests.RefData;

/// <summary>The tables the game ships with load cleanly and hold what the game relies on.</summary>
public class ShippedTablesTests
{
    private static OrderedDictionary<int, T> LoadShipped<T>() where T : RefBase, new()
    {
        using var host = new HeadlessHost();
        using var cap = Log.Capture();
        // Resources are read while the host above is alive.
        var asset = Resources.Load<TextAsset>("refdata/" + D2TableMgr.TableName<T>());
        Assert.NotNull(asset);
        var table = new OrderedDictionary<int, T>();
        D2TableMgr.LoadByTable(table, D2TableMgr.LoadTable(asset, 2, 3));
        // Checked before the count below, so a row the parser complained about shows up as its log
        // line.
        Assert.DoesNotContain(cap.Lines, l => l.Level >= LogLevel.Warning);
        // Every data line became a record of its own: no key was repeated.
        Assert.Equal(asset.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length - 2, table.Count);
        return table;
    }

    private static string IconFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Materials", "Icon");

    [Fact]
    public void Questions_cover_ids_one_to_twenty_two_with_every_text_filled()
    {
        var questions = LoadShipped<RefQuestion>();
        // Compares order as well as content: the rows must stand in the file as 1, 2, 3 up to 22,
        // with no gap.
        Assert.Equal(Enumerable.Range(1, 22), questions.Keys);
        foreach (var q in questions.Values)
        {
            Assert.All(new[] { q.Question, q.AnswerManTrue, q.AnswerManFalse, q.AnswerWomanTrue, q.AnswerWomanFalse }, t => Assert.False(string.IsNullOrWhiteSpace(t)));
            Assert.NotEqual(q.AnswerManTrue, q.AnswerManFalse);
            Assert.NotEqual(q.AnswerWomanTrue, q.AnswerWomanFalse);
        }
    }

    [Fact]
    public void Every_icon_a_question_names_is_a_material_file_and_every_material_file_is_used()
    {
        var names = LoadShipped<RefQuestion>().Values
            .SelectMany(q => new[] { q.TrueManIcon, q.FalseManIcon, q.TrueWomanIcon, q.FalseWomanIcon })
            .ToHashSet();
        // The whole double ending is cut off, since removing just the last extension would leave
        // ".mat" on the name.
        var files = Directory.GetFiles(IconFolder, "*.mat.json").Select(f => Path.GetFileName(f)[..^".mat.json".Length]).ToHashSet();

        // Equality works both ways: a name without a file fails, and so does a file that no
        // question names.
        Assert.Equal(names.Order(), files.Order());
        using var host = new HeadlessHost();
        using var cap = Log.Capture();
        foreach (var name in names)
        {
            var material = LocalAssetMgr.Instance.Load_Asset<Material>("Materials/Icon", name);
            Assert.NotNull(material);
            // The material's texture must carry the same name as the material, in the atlas
            // folder.
            Assert.Equal("Atlas/Icon/" + name, material.TexturePath);
            Assert.False(material.Lit);
            var picture = Resources.Load<Texture2D>(material.TexturePath!);
            Assert.True(picture is { Width: > 0, Height: > 0 }, name + " has no picture");
        }
        Assert.Empty(cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_shop_item_has_its_icon_in_the_interface_atlas()
    {
        var items = LoadShipped<RefShop>().Values;
        using var host = new HeadlessHost();
        using var cap = Log.Capture();
        foreach (var item in items)
            Assert.True(LocalAssetMgr.Instance.Load_UISprite("UI", item.IconName) is { Texture.Width: > 0 }, item.IconName);
        Assert.Empty(cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_shop_starts_with_the_free_item_and_sells_the_rest_by_gold_and_ads()
    {
        var shop = LoadShipped<RefShop>();
        var items = shop.Values.ToList();

        Assert.True(items.Count >= 9);
        // The dictionary keeps file order, so this pins the free item to the first data row.
        Assert.Equal((100, UnLockType.None), (items[0].ItemId, items[0].UnLockType));
        var prices = items.Where(i => i.UnLockType == UnLockType.Gold).Select(i => i.Param).ToList();
        Assert.True(prices.Count >= 2);
        // Prices must already rise in file order. The distinct count below also rules out equal
        // neighbours, as 300, 300 would pass this check alone.
        Assert.Equal(prices.Order(), prices);
        Assert.Equal(prices.Count, prices.Distinct().Count());
        Assert.All(items.Where(i => i.UnLockType == UnLockType.Ad), i => Assert.True(i.Param > 0));
        Assert.Contains(items, i => i.UnLockType == UnLockType.Ad);
        // The task table is never loaded, so a skin bound to a task could never be had.
        Assert.All(items.Skip(1), i => Assert.Contains(i.UnLockType, new[] { UnLockType.Gold, UnLockType.Ad }));
        // Desc is the skin number the couple wears; each item gives its own skin and has an icon.
        var skins = items.Select(i => int.Parse(i.Desc, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(skins.Count, skins.Distinct().Count());
        // The free first item gives skin 0, so with the check above no other item may use that
        // number.
        Assert.Equal(0, skins[0]);
        Assert.All(items, i => Assert.False(string.IsNullOrWhiteSpace(i.IconName)));
    }

    [Fact]
    public void The_wheel_has_six_to_eight_weighted_sectors()
    {
        var spin = LoadShipped<RefSpin>();
        Assert.InRange(spin.Count, 6, 8);
        // Both must be above zero, so no sector has a zero weight or pays nothing.
        Assert.All(spin.Values, s => Assert.True(s.Probability > 0 && s.Value > 0));
        Assert.Contains(spin.Values, s => s.RewardType == RewardType.Diamond);
    }

    [Fact]
    public void Sign_in_has_seven_paying_days_and_there_are_at_least_three_tasks()
    {
        var sign = LoadShipped<RefSign>();
        // Keys must run from 1 to 7 in file order. SignInTests writes its states as seven letters
        // and claims days by these numbers, so another length breaks those tests too.
        Assert.Equal(Enumerable.Range(1, 7), sign.Keys);
        Assert.All(sign.Values, d => Assert.True(d.RewardNum > 0));

        var tasks = LoadShipped<RefTask>();
        Assert.True(tasks.Count >= 3);
        // A task needs a real type and a condition above zero.
        Assert.All(tasks.Values, t => Assert.True(t.TaskType != TaskType.Nothing && t.Condition > 0));
    }
}
