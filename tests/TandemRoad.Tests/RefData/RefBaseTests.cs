/*
 * Pins down what the record getters and the value parser return and log for good, empty, absent
 * and malformed cells. Reading puts one cell into a row and loads it into an empty record, a
 * getter is called on it, and the captured error lines are compared with the expected text. After
 * loading, the static RefBase.lineValue is set until ClearData drops it, so a probe is read before
 * the next one is loaded.
 */
using Stage.Logging;
using TandemRoad.RefData;

namespace TandemRoad.Tests.RefData;

public class RefBaseTests
{
    private sealed class Probe : RefBase;

    /// <summary>
    /// Reflection writes a nested type with a plus sign, and the error text contains that full
    /// name.
    /// </summary>
    private const string ProbeName = "TandemRoad.Tests.RefData.RefBaseTests+Probe";

    private static string CellError(string field, string text) => $"表\"{ProbeName}\"：第9行第{field}列数据填写错误: {text}";

    // A probe reading a row with one field "F" holding the cell, or no field when the cell is null.
    private static Probe Reading(string? cell)
    {
        // A null cell leaves the row without the field, while an empty string gives a field that
        // is present but blank; the getters treat the two differently.
        var row = new Dictionary<string, string>();
        if (cell is not null) row["F"] = cell;
        var probe = new Probe();
        probe.LoadByLine(row, 9);
        return probe;
    }

    /// <summary>
    /// Only an absent field is logged. A blank cell and a text that is no whole number, such as
    /// "1.5", both read as 0 without a message.
    /// </summary>
    [Theory]
    [InlineData(null, 0, true)]
    [InlineData("", 0, false)]
    [InlineData("12", 12, false)]
    [InlineData("07", 7, false)]
    [InlineData("-3", -3, false)]
    [InlineData("abc", 0, false)]
    [InlineData("1.5", 0, false)]
    public void GetInt(string? cell, int expected, bool cellError)
    {
        using var cap = Log.Capture();
        Assert.Equal(expected, Reading(cell).GetInt("F"));
        Assert.Equal(cellError ? [CellError("F", "")] : Array.Empty<string>(), cap.Messages(LogLevel.Error));
    }

    /// <summary>
    /// A comma is not accepted as the decimal sign: "1,5" reads as 0, and silently, as with GetInt.
    /// </summary>
    [Theory]
    [InlineData(null, 0f, true)]
    [InlineData("", 0f, false)]
    [InlineData("2.5", 2.5f, false)]
    [InlineData("1,5", 0f, false)]
    [InlineData("x", 0f, false)]
    public void GetFloat(string? cell, float expected, bool cellError)
    {
        using var cap = Log.Capture();
        Assert.Equal(expected, Reading(cell).GetFloat("F"));
        Assert.Equal(cellError ? [CellError("F", "")] : Array.Empty<string>(), cap.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Unlike the number getters, this one logs a text it cannot read and quotes it, so "yes" and
    /// "1" give false and an error. A null in the last column means that no error is expected.
    /// </summary>
    [Theory]
    [InlineData(null, false, "")]
    [InlineData("", false, null)]
    [InlineData("TRUE", true, null)]
    [InlineData("false", false, null)]
    [InlineData("yes", false, "yes")]
    [InlineData("1", false, "1")]
    public void GetBool(string? cell, bool expected, string? cellErrorText)
    {
        using var cap = Log.Capture();
        Assert.Equal(expected, Reading(cell).GetBool("F"));
        Assert.Equal(cellErrorText is null ? [] : [CellError("F", cellErrorText)], cap.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(null, "", true)]
    [InlineData("", "", false)]
    [InlineData("你好 there", "你好 there", false)]
    public void GetString(string? cell, string expected, bool cellError)
    {
        using var cap = Log.Capture();
        Assert.Equal(expected, Reading(cell).GetString("F"));
        Assert.Equal(cellError ? [CellError("F", "")] : Array.Empty<string>(), cap.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Enum.Parse would take "3" and "Gold, Ad", but the getter accepts a single member name and
    /// falls back to None with an error.
    /// </summary>
    [Theory]
    [InlineData("", UnLockType.None, false)]
    [InlineData("Gold", UnLockType.Gold, false)]
    [InlineData("gold", UnLockType.Gold, false)]
    [InlineData("AD", UnLockType.Ad, false)]
    [InlineData("Golden", UnLockType.None, true)]
    [InlineData("3", UnLockType.None, true)]
    [InlineData("Gold, Ad", UnLockType.None, true)]
    public void GetEnum_reads_member_names_in_any_letter_case(string cell, UnLockType expected, bool enumError)
    {
        using var cap = Log.Capture();
        Assert.Equal(expected, Reading(cell).GetEnum<UnLockType>("F"));
        Assert.Equal(enumError ? [$"字段名F:填写错误 UnLockType枚举不存在{cell}这个值, 将返回一个默认值"] : Array.Empty<string>(),
            cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void GetEnum_of_an_absent_field_logs_the_cell_error_and_rejects_the_row()
    {
        using var cap = Log.Capture();
        var probe = Reading(null);
        // An absent field has no default here: the getter logs and then throws, whereas a blank
        // UnLockType cell reads as None.
        Assert.Throws<ArgumentException>(() => probe.GetEnum<RewardType>("F"));
        Assert.Equal([CellError("F", "")], cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void GetList_converts_each_piece_and_keeps_a_slot_for_a_bad_one()
    {
        using var cap = Log.Capture();
        Assert.Equal([1, 2, 3], Reading("1;2;3").GetList<int>("F"));
        // A blank piece becomes 0 without an error, so the later pieces keep their positions.
        Assert.Equal([1, 0, 3], Reading("1;;3").GetList<int>("F"));
        Assert.Empty(cap.Messages(LogLevel.Error));

        Assert.Equal([1, 0, 3], Reading("1;x;3").GetList<int>("F"));
        var errors = cap.Messages(LogLevel.Error).ToList();
        // The bad piece is reported twice, first by the parser with the reason and then by the
        // getter with the whole cell.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("ParseValue type:System.Int32, value:x, failed: ", errors[0]);
        Assert.Equal(CellError("F", "1;x;3"), errors[1]);

        cap.Clear();
        Assert.Empty(Reading(null).GetList<int>("F"));
        Assert.Empty(Reading("").GetList<string>("F"));
        Assert.Equal([CellError("F", "")], cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void GetList_of_a_given_text_cuts_at_the_separator()
    {
        using var cap = Log.Capture();
        Assert.Equal([UnLockType.Gold, UnLockType.Ad], RefBase.GetList<UnLockType>("gold|Ad", '|'));
        Assert.Empty(cap.Messages(LogLevel.Error));

        // Here, unlike in the getter for a field, an empty text is logged too, so errors 0 and 1
        // come from these two calls and errors 2 and 3 from "a|2".
        Assert.Empty(RefBase.GetList<int>("", '|'));
        Assert.Empty(RefBase.GetList<int>(null, '|'));
        Assert.Equal([0, 2], RefBase.GetList<int>("a|2", '|'));
        var errors = cap.Messages(LogLevel.Error).ToList();
        Assert.Equal("原字符串：为空", errors[0]);
        Assert.Equal("原字符串：为空", errors[1]);
        Assert.StartsWith("ParseValue type:System.Int32, value:a, failed: ", errors[2]);
        Assert.Equal("字符串转换失败,原字符串为a|2", errors[3]);
        Assert.Equal(4, errors.Count);
    }

    /// <summary>
    /// A blank text gives 0, false, None or an empty string according to the type, and a type the
    /// parser does not handle, such as DateTime, gives null without an error.
    /// </summary>
    public static TheoryData<string?, Type, object?> ParseValueCases => new()
    {
        { " 3 ", typeof(int), 3 },
        { "", typeof(int), 0 },
        { null, typeof(int), 0 },
        { "", typeof(string), "" },
        { "  hi  ", typeof(string), "hi" },
        { "", typeof(UnLockType), UnLockType.None },
        { "ad", typeof(UnLockType), UnLockType.Ad },
        { "0", typeof(float), 0f },
        { "2.25", typeof(float), 2.25f },
        { "True", typeof(bool), true },
        { "12345678901", typeof(long), 12345678901L },
        { "", typeof(bool), false },
        { "2024-01-01", typeof(DateTime), null },
    };

    [Theory]
    [MemberData(nameof(ParseValueCases))]
    public void ParseValue_converts_by_type(string? text, Type type, object? expected)
    {
        using var cap = Log.Capture();
        Assert.Equal(expected, RefBase.ParseValue(text, type));
        Assert.Equal(expected, RefDataMgr.ParseValue(text, type));
        Assert.Empty(cap.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Texts are trimmed before they are parsed and quoted. Two blanks therefore fail as a bool,
    /// with nothing after "value:", although the empty string gives false. Only the start of each
    /// message is compared, up to the reason for the failure.
    /// </summary>
    [Theory]
    [InlineData("abc", typeof(int), "ParseValue type:System.Int32, value:abc, failed: ")]
    [InlineData("99999999999", typeof(int), "ParseValue type:System.Int32, value:99999999999, failed: ")]
    [InlineData(" 1,5 ", typeof(float), "ParseValue type:System.Single, value:1,5, failed: ")]
    [InlineData("yes", typeof(bool), "ParseValue type:System.Boolean, value:yes, failed: ")]
    [InlineData("Golden", typeof(UnLockType), "ParseValue type:TandemRoad.RefData.UnLockType, value:Golden, failed: Requested value 'Golden' was not found.")]
    [InlineData("  ", typeof(bool), "ParseValue type:System.Boolean, value:, failed: ")]
    public void ParseValue_of_a_text_that_does_not_parse_logs_and_gives_nothing(string text, Type type, string errorStart)
    {
        using var cap = Log.Capture();
        Assert.Null(RefBase.ParseValue(text, type));
        var error = Assert.Single(cap.Messages(LogLevel.Error));
        Assert.StartsWith(errorStart, error);
    }

    [Fact]
    public void ClearData_forgets_the_row()
    {
        var probe = Reading("5");
        Assert.NotNull(RefBase.lineValue);
        Assert.Equal(9, probe.line);
        probe.ClearData();
        Assert.Null(RefBase.lineValue);
        // Probe overrides nothing, so this is the base class's own answer.
        Assert.Equal("refbase", probe.GetFirstKeyName());
    }
}
