using System.Globalization;
using Stage.Logging;
using TandemRoad.Framework;
using TandemRoad.RefData;

namespace TandemRoad.Meta;

/// <summary>
/// The tasks of the task table, in table order. Start-up builds them from whatever rows the table holds
/// (it is not among the tables loaded at launch), so a task whose counter already reached its target
/// completes then.
/// </summary>
public sealed class TaskMgr : Singleton<TaskMgr>
{
    public List<TaskInfo> taskInfoList = [];

    private readonly BroadcastCallBack _onTaskValueChange;

    public TaskMgr() => _onTaskValueChange = OnTaskValueChange;

    public void Init()
    {
        InitList();
        Send.RegisterMsg(SendType.TaskValueChange, _onTaskValueChange);
    }

    public void Clear() => Send.UnregisterMsg(SendType.TaskValueChange, _onTaskValueChange);

    public void InitList()
    {
        taskInfoList.Clear();
        foreach (var (_, row) in RefTask.cacheMap) taskInfoList.Add(new TaskInfo(row));
    }

    /// <summary>Bus handler: args[0] is a <see cref="TaskType"/>; its tasks refresh in list order.</summary>
    public void OnTaskValueChange(object[] args)
    {
        var type = (TaskType)args[0];
        foreach (var task in taskInfoList)
            if (task.refTask.TaskType == type) task.Refresh();
    }

    /// <summary>Stores a counter and refreshes the tasks that watch it.</summary>
    public void TaskValueChange(TaskType taskType, int value)
    {
        LocalSave.SetInt(taskType, value);
        Send.SendMsg(SendType.TaskValueChange, taskType);
    }

    public bool TaskHasComplete(int taskId)
    {
        var task = GetTaskInfo(taskId);
        if (task is null)
        {
            Log.Error("taskinfo is null:" + taskId.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        return task.taskState == TaskState.Complete;
    }

    public TaskInfo? GetTaskInfo(int taskId)
    {
        foreach (var task in taskInfoList)
            if (task.refTask.TaskId == taskId) return task;
        return null;
    }

    public void InitMsg() { }

    public void ClearMsg() { }

    public void StartBattle() { }

    public void OnUpdate() { }
}
