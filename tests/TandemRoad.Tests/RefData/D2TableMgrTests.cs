using Stage.Assets;
using Stage.Logging;
using TandemRoad.RefData;

namespace TandemRoad.Tests.RefData;

public class D2TableMgrTests
{
    private static OrderedDictionary<string, OrderedDictionary<string, string>> Parse(string text) =>
        D2TableMgr.LoadTableByText("t", text, 2, 3);

    private static string Dump(OrderedDictionary<string, OrderedDictionary<string, string>> rows) =>
        string.Join(" | ", rows.Select(r => "[" + r.Key + "] " + string.Join(",", r.Value.Select(c => c.Key + "=" + c.Value))));

    [Theory]
    // Line 1 is a comment, line 2 the field names, data from line 3.
    [InlineData("comment\nA\tB\n1\tx\n2\ty\n", "[1] A=1,B=x | [2] A=2,B=y")]
    // An empty line takes no number in a text with LF line ends.
    [InlineData("comment\n\nA\tB\n1\tx\n", "[1] A=1,B=x")]
    // CR LF: the carriage return is trimmed from cells and field names, but stays in the row key of a one-cell line.
    [InlineData("comment\r\n A \t B \r\n1\tx\r\n", "[1] A=1,B=x")]
    [InlineData("comment\r\nA\r\n1\r\n", "[1\r] A=1")]
    // A short row is padded, cells beyond the header are ignored.
    [InlineData("c\nA\tB\tC\n1\tx\n2\ty\tz\textra\n", "[1] A=1,B=x,C= | [2] A=2,B=y,C=z")]
    // Blanks around a value and a trailing carriage return are trimmed.
    [InlineData("c\nA\tB\n1\t  12 \r\n", "[1] A=1,B=12")]
    // The row key is the first cell as written: " 7" and "7" are different rows.
    [InlineData("c\nA\tB\n7\tx\n 7\ty\n", "[7] A=7,B=x | [ 7] A=7,B=y")]
    // Of two fields with one name the later column is kept.
    [InlineData("c\nA\tA\n1\t2\n", "[1] A=2")]
    // A one-cell line is a row in a one-field table.
    [InlineData("c\nA\n7\n", "[7] A=7")]
    // Blank and whitespace-only lines are skipped.
    [InlineData("c\nA\tB\n1\tx\n \t \n\r\n2\ty\n", "[1] A=1,B=x | [2] A=2,B=y")]
    [InlineData("", "")]
    [InlineData("\n\n\r\n", "")]
    public void Rows_follow_the_text_format(string text, string expected)
    {
        using var cap = Log.Capture();
        Assert.Equal(expected, Dump(Parse(text)));
        Assert.Empty(cap.Messages(LogLevel.Error));
    }

    [Theory]
    // With CR LF the empty line after the comment is a piece holding a carriage return: it is blank
    // but numbered, so the field names land on line 3, where data is expected.
    [InlineData("comment\r\n\r\nA\tB\r\n1\tx\r\n")]
    [InlineData("comment\n   \nA\tB\n1\tx\n")]
    public void Data_before_any_header_ends_the_parse_with_one_error(string text)
    {
        using var cap = Log.Capture();
        Assert.Empty(Parse(text));
        Assert.Equal(["ParseTable fieldCnt null(fieldLine: 2), name: t"], cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_one_cell_line_in_a_wider_table_is_an_empty_line()
    {
        using var cap = Log.Capture();
        var rows = Parse("c\nA\tB\tC\n7\n8\tx\n");
        Assert.Equal("[8] A=8,B=x,C=", Dump(rows));
        Assert.Equal(["这是一个空行,表:t , 行:3"], cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_repeated_row_key_keeps_the_first_row_and_logs_the_later_line()
    {
        using var cap = Log.Capture();
        var rows = Parse("c\nA\tB\n7\tfirst\n\n8\tx\n7\tsecond\n");
        Assert.Equal("[7] A=7,B=first | [8] A=8,B=x", Dump(rows));
        Assert.Equal(["An item with the same key has already been added. Key: 7 t : 键:7 , 行:5"], cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_text_asset_is_named_after_its_file_and_a_missing_one_gives_an_empty_table_silently()
    {
        using var cap = Log.Capture();
        var asset = new TextAsset("shop", "c\nA\n7\n7\n", []);

        Assert.Single(D2TableMgr.LoadTable(asset, 2, 3));
        Assert.Empty(D2TableMgr.LoadTable(null, 2, 3));

        Assert.Equal(["An item with the same key has already been added. Key: 7 shop : 键:7 , 行:4"], cap.Messages(LogLevel.Error));
    }
}
