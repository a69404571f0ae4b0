using System.Globalization;
using TandemRoad.Framework;
using TandemRoad.RefData;

namespace TandemRoad.Meta;

/// <summary>One task: the counter it watches (stored under its type's name) and its completed flag, kept for good.</summary>
public sealed class TaskInfo
{
    public const string TASK_COMPLETE = "TaskComplete";

    public RefTask refTask;
    public TaskState taskState;
    public int m_curValue;

    public TaskInfo(RefTask refTask)
    {
        this.refTask = refTask;
        Refresh();
    }

    private string CompleteKey => TASK_COMPLETE + refTask.TaskId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Re-reads the completed flag and the counter; a counter at or past the target completes a task still in progress.</summary>
    public void Refresh()
    {
        taskState = LocalSave.GetBool(CompleteKey, false) ? TaskState.Complete : TaskState.Doing;
        CurValue = LocalSave.GetInt(refTask.TaskType, 0);
    }

    public int CurValue
    {
        get => m_curValue;
        set
        {
            var before = taskState;
            m_curValue = value;
            if (before == TaskState.Doing && value >= refTask.Condition) CompleteTask();
        }
    }

    /// <summary>Stores the flag before announcing it, so handlers of <see cref="SendType.TaskComplete"/> see the task complete.</summary>
    public void CompleteTask()
    {
        LocalSave.SetBool(CompleteKey, true);
        Refresh();
        Send.SendMsg(SendType.TaskComplete, refTask.TaskId);
    }
}
