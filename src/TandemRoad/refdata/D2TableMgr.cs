using System.Globalization;
using Stage.Assets;
using Stage.Logging;

namespace TandemRoad.RefData;

/// <summary>
/// Parses tab-separated table texts into rows (row key → field name → cell text) and turns rows into
/// records. Lenient: blank lines are skipped, short rows padded, and every defect is logged with the
/// table's name and line before parsing goes on; nothing is thrown to the caller.
/// </summary>
public static class D2TableMgr
{
    // The map's own complaint about a second entry under one key opens the duplicate-row message.
    private const string DuplicateKey = "An item with the same key has already been added. Key: ";

    /// <summary>
    /// The rows of a text asset, named after the asset in messages; null gives an empty table silently.
    /// A file that is not a table at all (binary bytes) is one error and an empty table.
    /// </summary>
    public static OrderedDictionary<string, OrderedDictionary<string, string>> LoadTable(TextAsset? tableText, int fieldLine, int contentLine)
    {
        if (tableText is null) return new();
        if (TableShape.NotATable(tableText) is { } why)
        {
            Log.Error($"Table {tableText.Name} is not a table ({why}); it loads empty");
            return new();
        }
        return LoadTableByText(tableText.Name, tableText.Text, fieldLine, contentLine);
    }

    /// <summary>
    /// The text is cut at line feeds; zero-length pieces are dropped, the rest numbered from 1. Blank
    /// pieces keep their number but are skipped. Line <paramref name="fieldLine"/> holds the field
    /// names; lines from <paramref name="contentLine"/> on are rows, keyed by their untrimmed first
    /// cell, in text order. A row before any header ends the parse; a one-cell row narrower than the
    /// header and a repeated row key are logged and skipped.
    /// </summary>
    public static OrderedDictionary<string, OrderedDictionary<string, string>> LoadTableByText(string tableName, string? tableText, int fieldLine, int contentLine)
    {
        var rows = new OrderedDictionary<string, OrderedDictionary<string, string>>();
        if (string.IsNullOrEmpty(tableText)) return rows;
        var pieces = tableText.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[]? fields = null;
        for (int i = 0; i < pieces.Length; i++)
        {
            int n = i + 1;
            var piece = pieces[i];
            if (string.IsNullOrWhiteSpace(piece)) continue;
            if (n == fieldLine)
            {
                fields = piece.Split('\t');
                for (int f = 0; f < fields.Length; f++) fields[f] = fields[f].Trim();
                continue;
            }
            if (n < contentLine) continue;
            if (fields is null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "ParseTable fieldCnt null(fieldLine: {0}), name: {1}", fieldLine, tableName));
                return rows;
            }
            var cells = piece.Split('\t');
            if (cells.Length <= 1 && cells.Length < fields.Length)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "这是一个空行,表:{0} , 行:{1}", tableName, n));
                continue;
            }
            var row = new OrderedDictionary<string, string>(fields.Length);
            for (int f = 0; f < fields.Length; f++) row[fields[f]] = f < cells.Length ? cells[f].Trim() : "";
            if (!rows.TryAdd(cells[0], row))
                Log.Error(DuplicateKey + cells[0] + " " + tableName + " : 键:" + cells[0] + " , 行:" + n.ToString(CultureInfo.InvariantCulture));
        }
        return rows;
    }

    /// <summary>
    /// Fills <paramref name="_table"/> from parsed rows in order, numbering them from 3. A row that
    /// fails is logged (the failure, then the row error; a refused row its one error) and left out. Ends with the count line; always true.
    /// </summary>
    public static bool LoadByTable<TKey, TValue>(IDictionary<TKey, TValue> _table, OrderedDictionary<string, OrderedDictionary<string, string>> tableInfo)
        where TKey : notnull where TValue : RefBase, new()
    {
        var name = TableName<TValue>();
        int counter = 3;
        foreach (var (_, row) in tableInfo)
        {
            try
            {
                LoadGenericLineBySelf(_table, row, counter);
            }
            catch (RefusedRow e)
            {
                Log.Error(e.Message);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}表第{1}行解析错误 字段填写错误或是枚举不存在或是存在空行", name, counter));
            }
            counter++;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "LoadTable:<{0}> end !!! cnt:{1}", name, _table.Count));
        return true;
    }

    /// <summary>Creates one record from a row and stores it under its key, replacing a record with the same key.</summary>
    public static void LoadGenericLineBySelf<TKey, TValue>(IDictionary<TKey, TValue> _table, IReadOnlyDictionary<string, string> _value, int _line)
        where TKey : notnull where TValue : RefBase, new()
    {
        var record = new TValue();
        _value.TryGetValue(record.GetFirstKeyName(), out var keyText);
        var key = KeyOf<TKey>(keyText);
        try
        {
            record.LoadByLine(_value, _line);
        }
        finally
        {
            record.ClearData();
        }
        _table[key] = record;
    }

    /// <summary>The table's resource name and name in messages: the record class name without "Ref", in lower case.</summary>
    public static string TableName<TValue>() where TValue : RefBase
    {
        var name = typeof(TValue).Name;
        return (name.Length > 3 ? name[3..] : name).ToLowerInvariant();
    }

    // Integer keys that do not parse become 0; an enumeration key must name a member.
    private static TKey KeyOf<TKey>(string? text)
    {
        var type = typeof(TKey);
        if (type == typeof(int))
            return (TKey)(object)(int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0);
        if (type == typeof(string)) return (TKey)(object)(text ?? throw new ArgumentException("The row has no key field."));
        if (type.IsEnum) return (TKey)EnumNames.Parse(type, text ?? "");
        return default!;
    }
}
