using TandemRoad.Framework;

namespace TandemRoad.Meta;

/// <summary>
/// The player's grade (kept under "Grade") and the experience within it (not kept). Grade g needs
/// g × <see cref="GradeMaxExp"/> + <see cref="DefaultMaxExp"/> experience for the next one.
/// </summary>
public sealed class GradeMgr : Singleton<GradeMgr>
{
    public const int DefaultMaxExp = 100;
    public const int GradeMaxExp = 100;
    public const string GRADE = "Grade";

    public int m_curGrade;
    public int m_maxExp;
    public int m_curExp;

    /// <summary>Writing stores the grade, recomputes the experience needed and posts <see cref="SendType.GradeChange"/> with [change, new grade].</summary>
    public int CurGrade
    {
        get => m_curGrade;
        set
        {
            int old = m_curGrade;
            m_curGrade = value;
            LocalSave.SetInt(GRADE, value);
            MaxExpCalculation();
            Send.SendMsg(SendType.GradeChange, value - old, value);
        }
    }

    /// <summary>
    /// Writing a value that reaches the maximum keeps the remainder and raises the grade by one (never
    /// more per write); then posts <see cref="SendType.ExpChange"/> with [change, experience, maximum].
    /// </summary>
    public int CurExp
    {
        get => m_curExp;
        set
        {
            int old = m_curExp;
            int max = m_maxExp;
            m_curExp = value;
            if (value >= max)
            {
                m_curExp = value - max;
                CurGrade = m_curGrade + 1;
            }
            Send.SendMsg(SendType.ExpChange, value - old, m_curExp, m_maxExp);
        }
    }

    public int MaxExp => m_maxExp;

    public void Init()
    {
        m_curGrade = LocalSave.GetInt(GRADE, 1);
        MaxExpCalculation();
        m_curExp = 0;
    }

    public void MaxExpCalculation() => m_maxExp = m_curGrade * GradeMaxExp + DefaultMaxExp;

    /// <summary>Bus handler: adds args[0] (an integer) to the experience.</summary>
    public void OnExpAdd(object[] args) => CurExp = m_curExp + (int)args[0];

    public void InitMsg() { }

    public void ClearMsg() { }

    public void StartBattle() { }

    public void OnUpdate() { }

    public void Clear() { }
}
