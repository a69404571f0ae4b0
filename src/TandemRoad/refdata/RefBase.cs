using System.Globalization;
using Stage.Logging;

namespace TandemRoad.RefData;

/// <summary>
/// Base of the table records. A record reads its fields from <see cref="lineValue"/>, the row being
/// loaded, through typed getters with fixed fallbacks; a bad or missing cell is logged naming the
/// record type, its line and the field. Only one record reads itself at a time (main thread).
/// </summary>
public class RefBase
{
    private const string CellErrorFormat = "表\"{0}\"：第{1}行第{2}列数据填写错误: {3}";

    /// <summary>The row being read (field name → cell text); set only while a record loads itself.</summary>
    public static IReadOnlyDictionary<string, string>? lineValue;

    /// <summary>The line number the loader gave this record.</summary>
    public int line;

    /// <summary>Name of the field that holds the record's key.</summary>
    public virtual string GetFirstKeyName() => "refbase";

    /// <summary>Reads the record from a row; overrides call this first, then read their fields in column order.</summary>
    public virtual void LoadByLine(IReadOnlyDictionary<string, string> _value, int _line)
    {
        lineValue = _value;
        line = _line;
    }

    /// <summary>Forgets the row read last.</summary>
    public void ClearData() => lineValue = null;

    /// <summary>Absent field: error, 0. Empty: 0. Otherwise the decimal integer, 0 when it does not parse.</summary>
    public int GetInt(string key)
    {
        if (!TryCell(key, out var text)) return 0;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    /// <summary>Absent field: error, 0. Empty: 0. Otherwise the number with a full stop as decimal point, 0 when it does not parse.</summary>
    public float GetFloat(string key)
    {
        if (!TryCell(key, out var text)) return 0f;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;
    }

    /// <summary>Absent field: error, false. Empty: false. Otherwise true or false in any letter case; other text: error, false.</summary>
    public bool GetBool(string key)
    {
        if (!TryCell(key, out var text) || text.Length == 0) return false;
        if (bool.TryParse(text, out var value)) return value;
        CellError(key, text);
        return false;
    }

    /// <summary>Absent field: error, "". Otherwise the cell text.</summary>
    public string GetString(string key) => TryCell(key, out var text) ? text : "";

    /// <summary>
    /// Empty cell: the zero value. Otherwise the member of that name, letter case ignored; a text that
    /// names no member is logged and gives the zero value. An absent field is logged and then throws,
    /// so the loader rejects the whole row.
    /// </summary>
    public T GetEnum<T>(string key) where T : struct, Enum
    {
        if (!TryCell(key, out var text)) return (T)EnumNames.Parse(typeof(T), "");
        if (text.Length == 0) return default;
        if (EnumNames.TryParse(typeof(T), text, out var value)) return (T)value;
        Log.Error(string.Format("字段名{0}:填写错误 {1}枚举不存在{2}这个值, 将返回一个默认值", key, typeof(T).Name, text));
        return default;
    }

    /// <summary>The cell cut at ";", each piece converted by <see cref="ParseValue"/>; a piece that converts to nothing is logged and added as the default.</summary>
    public List<T?> GetList<T>(string key)
    {
        var list = new List<T?>();
        if (!TryCell(key, out var text) || text.Length == 0) return list;
        foreach (var piece in text.Split(';'))
        {
            if (ParseValue(piece, typeof(T)) is T value)
            {
                list.Add(value);
            }
            else
            {
                CellError(key, text);
                list.Add(default);
            }
        }
        return list;
    }

    /// <summary>A given text cut at <paramref name="separator"/>, each piece converted by <see cref="ParseValue"/>.</summary>
    public static List<T?> GetList<T>(string? orgi, char separator)
    {
        var list = new List<T?>();
        if (string.IsNullOrEmpty(orgi))
        {
            Log.Error(string.Format("原字符串{0}：为空", orgi));
            return list;
        }
        foreach (var piece in orgi.Split(separator))
        {
            if (ParseValue(piece, typeof(T)) is T value)
            {
                list.Add(value);
            }
            else
            {
                Log.Error(string.Format("字符串转换失败,原字符串为{0}", orgi));
                list.Add(default);
            }
        }
        return list;
    }

    /// <summary>
    /// Converts one text: empty gives "" for strings and the zero value otherwise; else the trimmed text
    /// as an enumeration member name (letter case ignored), string, float, int, bool or long. Other types
    /// give null silently; a text that does not parse is logged and gives null.
    /// </summary>
    public static object? ParseValue(string? _value, Type type)
    {
        if (string.IsNullOrEmpty(_value))
            return type == typeof(string) ? "" : type.IsValueType ? Activator.CreateInstance(type) : null;
        var text = _value.Trim();
        try
        {
            if (type.IsEnum)
            {
                if (EnumNames.TryParse(type, text, out var member)) return member;
                return ParseFailed(type, text, EnumNames.NotFound(text));
            }
            if (type == typeof(string)) return text;
            if (type == typeof(float)) return text is "0" or "" ? 0f : float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (type == typeof(int)) return text.Length == 0 ? 0 : int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (type == typeof(bool)) return bool.Parse(text);
            if (type == typeof(long)) return long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            return null;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return ParseFailed(type, text, e.Message);
        }
    }

    private static object? ParseFailed(Type type, string text, string message)
    {
        Log.Error(string.Format("ParseValue type:{0}, value:{1}, failed: {2}", type.FullName, text, message));
        return null;
    }

    // The cell of the current row; an absent field (or no row) logs the cell error with an empty text.
    private bool TryCell(string key, out string text)
    {
        if (lineValue is not null && lineValue.TryGetValue(key, out var cell))
        {
            text = cell;
            return true;
        }
        text = "";
        CellError(key, "");
        return false;
    }

    private void CellError(string key, string text) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, CellErrorFormat, GetType().FullName, line, key, text));
}
