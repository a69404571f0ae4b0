using TandemRoad.Framework;
using TandemRoad.RefData;

namespace TandemRoad.Meta;

/// <summary>The current score (not kept) and the best score, kept under the task counter's name "BestScore".</summary>
public sealed class ScoreMgr : Singleton<ScoreMgr>
{
    public int m_score;
    public int m_bestScore;

    /// <summary>
    /// Writing a score above the best stores the new best first (its task refresh runs), then posts
    /// <see cref="SendType.ScoreChange"/> with [change, new score].
    /// </summary>
    public int Score
    {
        get => m_score;
        set
        {
            int old = m_score;
            m_score = value;
            if (m_bestScore < value) BestScore = value;
            Send.SendMsg(SendType.ScoreChange, value - old, value);
        }
    }

    /// <summary>Writing stores the best score and asks the tasks that watch it to refresh.</summary>
    public int BestScore
    {
        get => m_bestScore;
        set
        {
            m_bestScore = value;
            LocalSave.SetInt(TaskType.BestScore, value);
            Send.SendMsg(SendType.TaskValueChange, TaskType.BestScore);
        }
    }

    public void Init() => m_bestScore = LocalSave.GetInt(TaskType.BestScore, 0);

    public void InitMsg() { }

    public void ClearMsg() { }

    public void StartBattle() { }

    public void OnUpdate() { }

    public void Clear() { }
}
