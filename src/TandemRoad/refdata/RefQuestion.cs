/*
 * Reads one row of the question table into a record, which D2TableMgr stores in cacheMap under its
 * QuestionId; RefDataMgr.Init loads this table last.
 */
namespace TandemRoad.RefData;

/// <summary>A question gate's question, with the answers and icon materials shown on each side for either target partner.</summary>
public sealed class RefQuestion : RefRecord<RefQuestion>
{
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

    /// <summary>
    /// Names the column parsed as the cache key; text that is not an integer gives key 0, and a
    /// later row with an equal key replaces the earlier record.
    /// </summary>
    public override string GetFirstKeyName() => "QuestionId";

    public override void LoadByLine(IReadOnlyDictionary<string, string> _value, int _line)
    {
        // Must run first: it sets lineValue, which the getters below read, and the line their
        // errors report.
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
}
