/*
 * Checks how tasks follow their counters, from start-up through counter changes to a restart. Most
 * tests write a small table into a resource overlay and start a saved game on it, after which
 * TaskMgr.Instance holds an entry for each row. They then raise counters through the manager or
 * the message bus, and compare the States string, the recorded messages and the flags in the
 * store. The overlay has to exist before the game, which takes its root folder.
 */
using Stage.Logging;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.RefData;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Meta;

/// <summary>Tasks over a task table of every counter type, through start-up and the real store.</summary>
public class TaskTests
{
    /// <summary>
    /// Tasks 2 and 6 share the BestScore counter with targets 500 and 0, and tasks 3 and 6 have the
    /// zero target that is met at once.
    /// </summary>
    private const string Tasks =
        "task id\tcounter\ttarget\n" +
        "TaskId\tTaskType\tCondition\n" +
        "1\tSignInDay\t3\n" +
        "2\tBestScore\t500\n" +
        "3\tGradeNum\t0\n" +
        "4\tGameTimes\t2\n" +
        "5\tReliveTimes\t1\n" +
        "6\tBestScore\t0\n";

    private static SavedGame Start(ResourceOverlay tables, Action<Stage.Storage.SqliteSettingsStore>? seed = null) =>
        new(seed, () => RefDataMgr.LoadGeneric(RefTask.cacheMap), tables.Root);

    /// <summary>
    /// One character per task in list order: "..X..X" says that the third and sixth are complete.
    /// </summary>
    private static string States => string.Concat(TaskMgr.Instance.taskInfoList.Select(t => t.taskState == TaskState.Complete ? "X" : "."));

    [Fact]
    public void Start_up_loads_no_tasks_yet_the_counters_are_still_written()
    {
        using var game = new SavedGame();
        Assert.Empty(TaskMgr.Instance.taskInfoList);
        TaskMgr.Instance.TaskValueChange(TaskType.GameTimes, 3);
        Assert.Equal(3, game.Store.GetInt("GameTimes", 0));
    }

    [Fact]
    public void Tasks_with_a_zero_target_complete_at_start_up_and_the_rest_wait_for_their_counter()
    {
        using var tables = new ResourceOverlay(("task", Tasks));
        using var game = Start(tables);
        Assert.Equal("..X..X", States);
        Assert.Equal(1, game.Store.GetInt("TaskComplete3", 0));
        Assert.Equal(1, game.Store.GetInt("TaskComplete6", 0));
    }

    [Fact]
    public void A_counter_raised_through_the_task_manager_completes_its_tasks_once_and_for_good()
    {
        using var tables = new ResourceOverlay(("task", Tasks));
        using var game = Start(tables);
        var bus = new BusRecorder(SendType.TaskComplete);
        // Task 4 has target 2: the value 1 leaves it open, 2 completes it, and 5 sends no second
        // message.
        TaskMgr.Instance.TaskValueChange(TaskType.GameTimes, 1);
        TaskMgr.Instance.TaskValueChange(TaskType.GameTimes, 2);
        TaskMgr.Instance.TaskValueChange(TaskType.GameTimes, 5);
        TaskMgr.Instance.TaskValueChange(TaskType.ReliveTimes, 1);
        Assert.Equal(["TaskComplete:4", "TaskComplete:5"], bus.Messages);
        Assert.Equal("..XXXX", States);

        game.Restart();
        Assert.Equal("..XXXX", States);
        // The stored counter keeps the full 5 and is not cut to the target of 2.
        Assert.Equal(5, TaskMgr.Instance.GetTaskInfo(4)!.CurValue);
    }

    [Fact]
    public void A_deleted_completion_flag_completes_the_task_again_at_the_next_refresh()
    {
        using var tables = new ResourceOverlay(("task", Tasks));
        using var game = Start(tables, store => store.SetInt("BestScore", 800));
        Assert.Equal(".XX..X", States);
        game.Store.DeleteKey("TaskComplete2");
        var bus = new BusRecorder(SendType.TaskComplete);
        // The message carries no value, so the 800 already stored is what meets the target of 500.
        // Task 6 shares the counter but still has its flag and is not announced again.
        Send.SendMsg(SendType.TaskValueChange, TaskType.BestScore);
        Assert.Equal(["TaskComplete:2"], bus.Messages);
        Assert.Equal(1, game.Store.GetInt("TaskComplete2", 0));
    }

    [Fact]
    public void Asking_about_a_task_no_row_has_says_so_and_answers_no()
    {
        using var tables = new ResourceOverlay(("task", Tasks));
        using var game = Start(tables);
        using var log = Log.Capture();
        Assert.False(TaskMgr.Instance.TaskHasComplete(42));
        Assert.Null(TaskMgr.Instance.GetTaskInfo(42));
        Assert.Equal(["taskinfo is null:42"], log.Messages(LogLevel.Error));
    }
}
