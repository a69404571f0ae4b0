/*
 * TaskMgr.TaskHasComplete is true only for Complete; Doing is the zero default.
 */
namespace TandemRoad.Meta;

public enum TaskState
{
    Doing = 0,
    Complete = 1,
}
