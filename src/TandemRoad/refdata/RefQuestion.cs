using System.Globalization;
using Stage.Logging;

namespace TandemRoad.RefData;

/// <summary>A question gate's question, with the answers and icon materials shown on each side for either target partner.</summary>
public sealed class RefQuestion : RefBase
{
    /// <summary>Every record of the table by key, in table row order.</summary>
    public static readonly OrderedDictionary<int, RefQuestion> cacheMap = new();

    public int QuestionId;
    public string Question = "";
    public string AnswerManTrue = "";
    public string AnswerManFalse = "";
    public string AnswerWomanTrue = "";
    public string AnswerWomanFalse = "";
    public string TrueManIcon = "";
    public string FalseManIcon = "";
    public string TrueWomanIcon = "";
    public string FalseWomanIcon = "";

    public override string GetFirstKeyName() => "QuestionId";

    public override void LoadByLine(IReadOnlyDictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        QuestionId = GetInt("QuestionId");
        Question = GetString("Question");
        AnswerManTrue = GetString("AnswerManTrue");
        AnswerManFalse = GetString("AnswerManFalse");
        AnswerWomanTrue = GetString("AnswerWomanTrue");
        AnswerWomanFalse = GetString("AnswerWomanFalse");
        TrueManIcon = GetString("TrueManIcon");
        FalseManIcon = GetString("FalseManIcon");
        TrueWomanIcon = GetString("TrueWomanIcon");
        FalseWomanIcon = GetString("FalseWomanIcon");
    }

    /// <summary>The record with that key, or null after logging the miss.</summary>
    public static RefQuestion? GetRef(int id)
    {
        if (cacheMap.TryGetValue(id, out var record)) return record;
        Log.Error("error RefQuestion key:" + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
