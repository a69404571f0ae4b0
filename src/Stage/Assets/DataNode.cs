namespace Stage.Assets;

internal enum DataKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}

/// <summary>One named value of a data object, with the line its name is on.</summary>
internal readonly record struct DataMember(string Name, int Line, DataNode Value);

/// <summary>
/// A parsed value of a data file (templates, materials, settings) that remembers its line,
/// so errors can say where in the file they are. Numbers keep their text and are read by the
/// field they are bound to.
/// </summary>
internal sealed class DataNode
{
    private static readonly DataMember[] NoMembers = [];
    private static readonly DataNode[] NoItems = [];

    private DataNode(DataKind kind, int line, string? text, bool flag, DataMember[] members, DataNode[] items)
    {
        Kind = kind;
        Line = line;
        Text = text;
        Flag = flag;
        Members = members;
        Items = items;
    }

    public DataKind Kind { get; }
    /// <summary>1-based line of the value's first character.</summary>
    public int Line { get; }
    /// <summary>A string's value or a number's text; null for other kinds.</summary>
    public string? Text { get; }
    /// <summary>A boolean's value.</summary>
    public bool Flag { get; }
    /// <summary>An object's members in file order.</summary>
    public IReadOnlyList<DataMember> Members { get; }
    /// <summary>An array's items.</summary>
    public IReadOnlyList<DataNode> Items { get; }

    public static DataNode Object(int line, DataMember[] members) => new(DataKind.Object, line, null, false, members, NoItems);
    public static DataNode Array(int line, DataNode[] items) => new(DataKind.Array, line, null, false, NoMembers, items);
    public static DataNode String(int line, string text) => new(DataKind.String, line, text, false, NoMembers, NoItems);
    public static DataNode Number(int line, string text) => new(DataKind.Number, line, text, false, NoMembers, NoItems);
    public static DataNode Bool(int line, bool value) => new(DataKind.Bool, line, null, value, NoMembers, NoItems);
    public static DataNode Null(int line) => new(DataKind.Null, line, null, false, NoMembers, NoItems);

    /// <summary>The kind in words, for messages ("a string", "an array").</summary>
    public string KindText => Kind switch
    {
        DataKind.Object => "an object",
        DataKind.Array => "an array",
        DataKind.String => "a string",
        DataKind.Number => "a number",
        DataKind.Bool => "a boolean",
        _ => "null",
    };
}
