/*
 * Pins down how tab-separated text becomes typed records: column reading, enumeration names, key
 * conversion, line numbers and the exact log messages. The first tests pass text straight to
 * D2TableMgr, while the later ones go through RefDataMgr on a HeadlessHost, which supplies the
 * resource folder and the frames that loading routines need. Log.Capture is opened before the step
 * under test, since most expectations are written as log lines. RefDataMgr.pendings and the
 * cacheMap tables are static, so they outlive a single call.
 */
using Stage.Hosting;
using Stage.Logging;
using TandemRoad.Framework;
using TandemRoad.RefData;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.RefData;

public class TableLoadingTests
{
    private const string ShopHeader = "comment\nItemId\tUnLockType\tParam\tDesc\tIconName\n";

    /// <summary>
    /// The name goes to the parser alone. The closing log line takes its table name from the record
    /// type, which is why a table loaded here as "t" still reports itself as shop.
    /// </summary>
    private static OrderedDictionary<int, T> Load<T>(string text, string name = "t") where T : RefBase, new()
    {
        var table = new OrderedDictionary<int, T>();
        Assert.True(D2TableMgr.LoadByTable(table, D2TableMgr.LoadTableByText(name, text, 2, 3)));
        return table;
    }

    [Fact]
    public void Shop_rows_read_every_column_and_enumeration_names_ignore_letter_case()
    {
        using var cap = Log.Capture();
        var shop = Load<RefShop>(ShopHeader + "100\tNone\t0\t0\tskin_a\n101\tgold\t300\t1\tskin_b\n102\tad\t2\t2\tskin_c\n");

        Assert.Equal([100, 101, 102], shop.Keys);
        var gold = shop[101];
        Assert.Equal((101, UnLockType.Gold, 300, "1", "skin_b", 4), (gold.ItemId, gold.UnLockType, gold.Param, gold.Desc, gold.IconName, gold.line));
        Assert.Equal(UnLockType.Ad, shop[102].UnLockType);
        Assert.Equal(["LoadTable:<shop> end !!! cnt:3"], cap.Messages(LogLevel.Info));
        Assert.Empty(cap.Messages(LogLevel.Error));
    }

    /// <summary>
    /// A cell that is present but names no member costs only its own value: the row is kept and its
    /// other columns are still read. A column that is absent altogether rejects the row, as
    /// A_missing_enumeration_column_rejects_every_row shows.
    /// </summary>
    [Fact]
    public void An_unknown_enumeration_name_logs_and_gives_the_zero_member()
    {
        using var cap = Log.Capture();
        var shop = Load<RefShop>(ShopHeader + "101\tGolden\t300\t1\tskin_b\n");

        Assert.Equal(UnLockType.None, shop[101].UnLockType);
        Assert.Equal(300, shop[101].Param);
        Assert.Equal(["字段名UnLockType:填写错误 UnLockType枚举不存在Golden这个值, 将返回一个默认值"], cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_missing_text_column_logs_the_cell_error_once_per_record_and_reads_empty()
    {
        using var cap = Log.Capture();
        var questions = Load<RefQuestion>("c\nQuestionId\tAnswerManTrue\n1\tyes\n2\tno\n");

        Assert.Equal(["", ""], questions.Values.Select(q => q.Question));
        Assert.Equal("yes", questions[1].AnswerManTrue);
        // The filter sets aside messages about other columns, so the test depends on the Question
        // column alone.
        var questionErrors = cap.Messages(LogLevel.Error).Where(m => m.Contains("第Question列", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["表\"TandemRoad.RefData.RefQuestion\"：第3行第Question列数据填写错误: ", "表\"TandemRoad.RefData.RefQuestion\"：第4行第Question列数据填写错误: "],
            questionErrors);
    }

    [Fact]
    public void A_missing_enumeration_column_rejects_every_row()
    {
        using var cap = Log.Capture();
        var shop = Load<RefShop>("c\nItemId\tParam\tDesc\tIconName\n100\t0\t0\ta\n\n101\t5\t1\tb\n", "shop");

        Assert.Empty(shop);
        Assert.Equal(2, cap.Lines.Count(l => l.Level == LogLevel.Exception));
        Assert.Equal(
            [
                "表\"TandemRoad.RefData.RefShop\"：第3行第UnLockType列数据填写错误: ",
                "shop表第3行解析错误 字段填写错误或是枚举不存在或是存在空行",
                "表\"TandemRoad.RefData.RefShop\"：第4行第UnLockType列数据填写错误: ",
                "shop表第4行解析错误 字段填写错误或是枚举不存在或是存在空行",
            ],
            cap.Messages(LogLevel.Error));
        Assert.Equal(["LoadTable:<shop> end !!! cnt:0"], cap.Messages(LogLevel.Info));
    }

    [Fact]
    public void Keys_that_parse_alike_replace_the_earlier_record_and_unreadable_keys_become_zero()
    {
        using var cap = Log.Capture();
        var tasks = Load<RefTask>("c\nTaskId\tTaskType\tCondition\n7\tBestScore\t500\n07\tSignInDay\t3\nabc\tGameTimes\t1\n\tGradeNum\t2\n");

        Assert.Equal([7, 0], tasks.Keys);
        Assert.Equal((TaskType.SignInDay, 3, 4), (tasks[7].TaskType, tasks[7].Condition, tasks[7].line));
        Assert.Equal((TaskType.GradeNum, 6), (tasks[0].TaskType, tasks[0].line));
        Assert.Equal(["LoadTable:<task> end !!! cnt:2"], cap.Messages(LogLevel.Info));
    }

    [Fact]
    public void Rows_are_numbered_from_three_whatever_lines_the_parser_skipped()
    {
        using var cap = Log.Capture();
        // An empty line and a line with a single space both lie among the data, yet the second
        // record gets 4 and not 6. The stored number is a count of accepted lines, not a position
        // in the text.
        var spin = Load<RefSpin>("c\nIndex\tRewardType\tValue\tProbability\n\n1\tDiamond\t10\t5\n \n2\tCoin\t20\t0\n", "spin");
        Assert.Equal([3, 4], spin.Values.Select(s => s.line));
        Assert.Equal((RewardType.Coin, 20, 0), (spin[2].RewardType, spin[2].Value, spin[2].Probability));
    }

    /// <summary>
    /// A record whose first key column holds enumeration names, so the same rows can be loaded into
    /// a table keyed by TaskType or by string.
    /// </summary>
    private sealed class Counter : RefBase
    {
        public int Goal;
        public override string GetFirstKeyName() => "TaskType";
        public override void LoadByLine(IReadOnlyDictionary<string, string> _value, int _line)
        {
            // The base call must come first: GetInt is given just a column name and reads from the
            // row that the base class received.
            base.LoadByLine(_value, _line);
            Goal = GetInt("Goal");
        }
    }

    [Fact]
    public void Enumeration_keys_must_name_a_member_and_text_keys_are_taken_as_written()
    {
        using var cap = Log.Capture();
        var rows = D2TableMgr.LoadTableByText("t", "c\nTaskType\tGoal\nbestscore\t5\nbogus\t6\n", 2, 3);
        var byType = new Dictionary<TaskType, Counter>();
        var byText = new Dictionary<string, Counter>();

        // The key type of the target dictionary decides how the key cell is converted, so one set
        // of rows gives one record here and two in the string table.
        D2TableMgr.LoadByTable(byType, rows);
        D2TableMgr.LoadByTable(byText, rows);

        Assert.Equal([TaskType.BestScore], byType.Keys);
        Assert.Equal(["bestscore", "bogus"], byText.Keys);
        // The table name in this message is the class name without its first three characters:
        // Counter gives "nter", as RefShop gives "shop" in lower case. The string table adds no
        // error of its own.
        Assert.Equal(["nter表第4行解析错误 字段填写错误或是枚举不存在或是存在空行"], cap.Messages(LogLevel.Error));
        Assert.Contains("Requested value 'bogus' was not found.", Assert.Single(cap.Messages(LogLevel.Exception)));
    }

    [Fact]
    public void A_missing_table_logs_the_loader_error_and_ends_with_a_count_of_zero()
    {
        using var resources = new TempFolder();
        using var host = new HeadlessHost();
        // The new folder is empty, so the lookup of refdata/shop is bound to fail.
        host.World.ResourceRoot = resources.Path;
        using var cap = Log.Capture();
        var table = new OrderedDictionary<int, RefShop>();

        RefDataMgr.LoadGeneric(table);

        Assert.Empty(table);
        // The counter must return to zero even after a failed load, or routines that wait on it
        // would not finish.
        Assert.Equal(0, RefDataMgr.pendings);
        Assert.Equal(
            [
                (LogLevel.Info, "LoadTable:<shop> start ..."),
                (LogLevel.Error, "Failed Load_RefData from refdata/shop"),
                (LogLevel.Info, "LoadTable:<shop> end !!! cnt:0"),
            ],
            cap.Lines.Select(l => (l.Level, l.Message)));
    }

    [Fact]
    public void A_loading_routine_waits_a_frame_at_a_time_while_another_load_is_pending()
    {
        using var resources = new TempFolder();
        resources.Write("refdata/sign.tsv", "c\nDay\tRewardType\tRewardNum\n1\tCoin\t100\n");
        using var host = new HeadlessHost();
        host.World.ResourceRoot = resources.Path;
        using var cap = Log.Capture();
        var table = new OrderedDictionary<int, RefSign>();
        // Stands for another load still under way. The routine under test may finish only when
        // this count is back at zero.
        RefDataMgr.pendings++;
        try
        {
            var load = CoDelegator.Start(RefDataMgr.Co_LoadGeneric(table));
            // Start runs the routine up to its first wait, so the table is already filled before a
            // frame has passed. What remains is the wait for the other load.
            Assert.Single(table);
            host.Step(3);
            Assert.True(load.IsRunning);

            RefDataMgr.pendings--;
            host.Step();
            Assert.False(load.IsRunning);
        }
        finally
        {
            // The counter is static, so a failed assertion above would otherwise leave it raised
            // for later tests.
            RefDataMgr.pendings = 0;
        }
        // Co_LoadGeneric writes no start line, unlike LoadGeneric.
        Assert.DoesNotContain("LoadTable:<sign> start ...", cap.Messages(LogLevel.Info));
    }

    /// <summary>
    /// InitBasic loads shop and spin with start lines, then Init loads both again without them,
    /// followed by question. The counts stay 10 and 8 after the second load, so reloading does not
    /// double the records. The sign and task tables are not part of this start-up and stay empty.
    /// </summary>
    [Fact]
    public void Start_up_loads_shop_and_wheel_at_once_then_the_three_tables_in_order()
    {
        using var host = new HeadlessHost();
        using var cap = Log.Capture();

        RefDataMgr.Instance.InitBasic();
        var init = CoDelegator.Start(RefDataMgr.Instance.Init());

        Assert.False(init.IsRunning); // every table is found at once, so the routine ends in its first step
        Assert.Equal(
            [
                "LoadTable:<shop> start ...",
                "LoadTable:<shop> end !!! cnt:10",
                "LoadTable:<spin> start ...",
                "LoadTable:<spin> end !!! cnt:8",
                "RefDataMgr Init Start!!!",
                "LoadTable:<shop> end !!! cnt:10",
                "LoadTable:<spin> end !!! cnt:8",
                "LoadTable:<question> end !!! cnt:22",
                "RefDataMgr Init End!!!",
            ],
            cap.Messages(LogLevel.Info));
        Assert.Empty(cap.Messages(LogLevel.Error));
        Assert.Equal(10, RefShop.cacheMap.Count);
        Assert.Equal(8, RefSpin.cacheMap.Count);
        Assert.Equal(22, RefQuestion.cacheMap.Count);
        Assert.Empty(RefSign.cacheMap);
        Assert.Empty(RefTask.cacheMap);
    }

    /// <summary>
    /// Sign and task fail on key 1 because start-up leaves them empty, while the other cases ask
    /// for keys outside the loaded records.
    /// </summary>
    [Theory]
    [InlineData("RefShop", 0, "error RefShop key:0")]
    [InlineData("RefSpin", 99, "error RefSpin key:99")]
    [InlineData("RefQuestion", 0, "error RefQuestion key:0")]
    [InlineData("RefSign", 1, "error RefSign key:1")]
    [InlineData("RefTask", 1, "error RefTask key:1")]
    [InlineData("RefQuestion", -5, "error RefQuestion key:-5")]
    public void A_lookup_that_finds_nothing_logs_the_class_and_key(string table, int id, string error)
    {
        using var host = new HeadlessHost();
        RefDataMgr.Instance.InitBasic();
        CoDelegator.Start(RefDataMgr.Instance.Init());
        // Capturing starts after the tables are loaded, so the lookup's own message is the sole
        // error expected.
        using var cap = Log.Capture();

        RefBase? found = table switch
        {
            "RefShop" => RefShop.GetRef(id),
            "RefSpin" => RefSpin.GetRef(id),
            "RefQuestion" => RefQuestion.GetRef(id),
            "RefSign" => RefSign.GetRef(id),
            _ => RefTask.GetRef(id),
        };

        Assert.Null(found);
        Assert.Equal([error], cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_lookup_of_a_loaded_key_gives_the_record_silently()
    {
        using var host = new HeadlessHost();
        RefDataMgr.Instance.InitBasic();
        CoDelegator.Start(RefDataMgr.Instance.Init());
        using var cap = Log.Capture();

        Assert.Equal(UnLockType.None, RefShop.GetRef(100)?.UnLockType);
        Assert.Equal(22, RefQuestion.GetRef(22)?.QuestionId);
        Assert.Equal(1, RefSpin.GetRef(1)?.Index);
        Assert.Empty(cap.Lines);
    }
}
