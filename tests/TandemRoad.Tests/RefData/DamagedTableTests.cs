/*
 * Writes a damaged shop table, loads it and compares the warnings and errors it causes with the
 * exact lines expected. StartWithShopFile does the loading for each test and returns the log
 * lines; the rows that survived are then read from the static RefShop.cacheMap, which it empties
 * before loading. The cases run from files that are no table at all, through single bad prices, to
 * twenty thousand rows with the same defects.
 */
using System.Text;
using Stage.Logging;
using TandemRoad.Framework;
using TandemRoad.RefData;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.RefData;

/// <summary>
/// Damaged table files met at start-up, through the game's own table loading: a file that is no table
/// is one error; a table with thousands of bad rows shows the first few of each defect and counts the rest.
/// </summary>
public class DamagedTableTests
{
    private static List<LogLine> StartWithShopFile(byte[] shop)
    {
        // The overlay takes the table as text, so it is made with an empty one and the file is
        // then overwritten with raw bytes, which need not be valid text. This must happen before
        // the host starts on that folder.
        using var tables = new ResourceOverlay(("shop", ""));
        File.WriteAllBytes(Path.Combine(tables.Root, "refdata", "shop.tsv"), shop);
        using var game = new GameHost(tables.Root);
        // The map is static and may hold rows from an earlier load. It is emptied, and the capture
        // opened, just before the load under test, so both show that load alone.
        RefShop.cacheMap.Clear();
        using var log = Log.Capture();
        RefDataMgr.LoadGeneric(RefShop.cacheMap);
        return [.. log.Lines.Where(l => l.Level >= LogLevel.Warning)];
    }

    public static TheoryData<string, string> NotTables => new()
    {
        { "5 MB of random bytes", "it holds binary data" },
        { "a PNG picture", "it holds binary data" },
        { "Latin-1 text", "it is not UTF-8 text" },
    };

    [Theory]
    [MemberData(nameof(NotTables))]
    public void A_file_that_is_not_a_table_is_one_error_and_an_empty_table(string kind, string why)
    {
        // In the Latin-1 case é is the single byte E9, which in UTF-8 must be followed by two
        // continuation bytes; here a line feed follows.
        byte[] file = kind switch
        {
            "5 MB of random bytes" => RandomBytes(5 * 1024 * 1024),
            "a PNG picture" => File.ReadAllBytes(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Atlas"), "*.png", SearchOption.AllDirectories)[0]),
            _ => Encoding.Latin1.GetBytes("ItemId\tUnLockType\nItemId\tUnLockType\n100\tNone\tcafé\n"),
        };

        var problems = StartWithShopFile(file);

        Assert.Equal([new LogLine(LogLevel.Error, $"Table shop is not a table ({why}); it loads empty")], problems);
        Assert.Empty(RefShop.cacheMap);
    }

    [Fact]
    public void A_gold_price_below_zero_or_too_large_to_read_refuses_its_row_with_one_error_naming_it()
    {
        var shop = "comment\nItemId\tUnLockType\tParam\tDesc\tIconName\n" +
            "100\tNone\t0\t1\tskin\n" +
            "101\tGold\t300\t2\tskin\n" +
            "102\tGold\t-50\t3\tskin\n" +
            "103\tGold\t99999999999\t4\tskin\n" +
            "104\tGold\t2147483647\t5\tskin\n" +
            "105\tAd\t-1\t6\tskin\n";

        var problems = StartWithShopFile(Encoding.UTF8.GetBytes(shop));

        Assert.Equal([100, 101, 104, 105], RefShop.cacheMap.Keys.Order());
        Assert.Equal(
        [
            new LogLine(LogLevel.Error, "表\"shop\"：第5行 (ItemId 102): the price \"-50\" is not a whole number from 0 to 2147483647; the item is left out of the shop"),
            new LogLine(LogLevel.Error, "表\"shop\"：第6行 (ItemId 103): the price \"99999999999\" is not a whole number from 0 to 2147483647; the item is left out of the shop"),
        ], problems);
    }

    [Fact]
    public void Thousands_of_bad_rows_log_the_first_few_of_each_defect_and_one_count_each()
    {
        var text = new StringBuilder("comment\nItemId\tUnLockType\tParam\tDesc\tIconName\n");
        for (int i = 0; i < 20_000; i++) text.Append(100 + i).Append("\tGolden\tthree-hundred\t1\tskin\n");

        var problems = StartWithShopFile(Encoding.UTF8.GetBytes(text.ToString()));

        Assert.Equal(20_000, RefShop.cacheMap.Count);
        var counts = problems.Where(p => p.Message.StartsWith("Table shop: ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(counts);
        Assert.All(counts, c => Assert.EndsWith("were not logged (20000 in all)", c.Message));
        // Each defect gives ten logged rows and one count line, so two defects would make 22
        // lines.
        Assert.Equal(counts.Count * 11, problems.Count);
    }

    private static byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes on each run.
        new Random(5).NextBytes(bytes);
        return bytes;
    }
}
