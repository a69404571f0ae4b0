/*
 * Feeds malformed text through D2TableMgr's two stages, LoadTableByText and then LoadByTable, and
 * checks the outcome against the log. LoadIntoEveryTable parses a text once and AssertLoads loads
 * the same rows into five record classes. The second test also counts the data lines in the raw
 * text and expects that number back as rows plus errors.
 */
using System.Text;
using Stage.Logging;
using TandemRoad.RefData;

namespace TandemRoad.Tests.RefData;

/// <summary>Broken and random table texts: nothing escapes the parser or the loader, and every dropped line is logged.</summary>
public class TableFuzzTests
{
    /// <summary>
    /// Repeated separators come up more often: of the 40 entries 3 are tabs and 3 contain a line
    /// feed. 2147483648 is one past the largest int.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "ItemId", "UnLockType", "Param", "Desc", "IconName", "QuestionId", "Question", "Index", "RewardType", "Day", "TaskId", "TaskType",
        "gold", "AD", "None", "Task", "Diamond", "bestscore", "Nothing", "bogus", "7", "07", " 7", "-1", "2147483648", "1.5", "", " ",
        "中文问题", "{0}", ";", "\t", "\t", "\t", "\n", "\n", "\r\n", "\r", "\0", "\uFFFD",
    ];

    private static void LoadIntoEveryTable(string text)
    {
        var rows = D2TableMgr.LoadTableByText("fuzz", text, 2, 3);
        AssertLoads<RefShop>(rows);
        AssertLoads<RefSpin>(rows);
        AssertLoads<RefQuestion>(rows);
        AssertLoads<RefSign>(rows);
        AssertLoads<RefTask>(rows);
    }

    private static void AssertLoads<T>(OrderedDictionary<string, OrderedDictionary<string, string>> rows) where T : RefBase, new()
    {
        using var cap = Log.Capture();
        var table = new OrderedDictionary<int, T>();
        Assert.True(D2TableMgr.LoadByTable(table, rows));
        // Errors about a single cell lack this phrase, so the filter counts rejected rows, and a
        // rejected row also logs one exception.
        int rejected = cap.Messages(LogLevel.Error).Count(m => m.Contains("解析错误", StringComparison.Ordinal));
        Assert.Equal(rejected, cap.Lines.Count(l => l.Level == LogLevel.Exception));
        // This is no equality, because the keys 7 and 07 are two rows but one int: two rows, none
        // rejected, one record.
        Assert.True(table.Count <= rows.Count - rejected);
        Assert.Equal($"LoadTable:<{D2TableMgr.TableName<T>()}> end !!! cnt:{table.Count}", cap.Messages(LogLevel.Info).Last());
    }

    [Fact]
    public void Random_bytes_never_throw()
    {
        var random = new Random(20240611);
        for (int i = 0; i < 300; i++)
        {
            var bytes = new byte[random.Next(0, 400)];
            random.NextBytes(bytes);
            // Sprinkle separators so that some inputs get headers and rows.
            for (int k = 0; k < bytes.Length; k += random.Next(1, 12)) bytes[k] = random.Next(3) switch { 0 => (byte)'\t', 1 => (byte)'\n', _ => (byte)'\r' };
            // This encoding turns invalid bytes into U+FFFD instead of throwing, so they reach the
            // parser as text.
            LoadIntoEveryTable(new UTF8Encoding(false, false).GetString(bytes));
        }
    }

    [Fact]
    public void Every_non_blank_data_line_becomes_a_row_or_an_error_line()
    {
        var random = new Random(7);
        int totalRows = 0, totalDropped = 0;
        for (int i = 0; i < 500; i++)
        {
            var text = new StringBuilder();
            int count = random.Next(0, 60);
            for (int k = 0; k < count; k++) text.Append(Tokens[random.Next(Tokens.Length)]);
            var input = text.ToString();

            using var cap = Log.Capture();
            var rows = D2TableMgr.LoadTableByText("fuzz", input, 2, 3);

            // Empty pieces vanish before lines are counted, but a piece of spaces keeps its place.
            // In "a\n \nx" the blank piece stands where the header belongs, so x ends in the
            // header error.
            var pieces = input.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            bool hasHeader = pieces.Length >= 2 && !string.IsNullOrWhiteSpace(pieces[1]);
            int dataLines = pieces.Skip(2).Count(p => !string.IsNullOrWhiteSpace(p));
            var errors = cap.Messages(LogLevel.Error).ToList();
            if (!hasHeader && dataLines > 0)
            {
                Assert.Empty(rows);
                Assert.Equal(["ParseTable fieldCnt null(fieldLine: 2), name: fuzz"], errors);
            }
            else
            {
                Assert.Equal(dataLines, rows.Count + errors.Count);
                totalRows += rows.Count;
                totalDropped += errors.Count;
                // With no rows this lambda does not run, so pieces[1] is not read for a text of
                // fewer than two pieces.
                Assert.All(rows.Values, r => Assert.Equal(pieces[1].Split('\t').Select(f => f.Trim()).Distinct(), r.Keys));
            }
            LoadIntoEveryTable(input);
        }
        // The generator reaches both outcomes often enough to mean something.
        Assert.True(totalRows > 100 && totalDropped > 20, $"rows {totalRows}, dropped {totalDropped}");
    }
}
