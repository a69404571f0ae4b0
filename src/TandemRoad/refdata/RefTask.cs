using System.Globalization;
using Stage.Logging;

namespace TandemRoad.RefData;

/// <summary>A task: the counter it watches and the value that completes it.</summary>
public sealed class RefTask : RefBase
{
    /// <summary>Every record of the table by key, in table row order.</summary>
    public static readonly OrderedDictionary<int, RefTask> cacheMap = new();

    public int TaskId;
    public TaskType TaskType;
    public int Condition;

    public override string GetFirstKeyName() => "TaskId";

    public override void LoadByLine(IReadOnlyDictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        TaskId = GetInt("TaskId");
        TaskType = GetEnum<TaskType>("TaskType");
        Condition = GetInt("Condition");
    }

    /// <summary>The record with that key, or null after logging the miss.</summary>
    public static RefTask? GetRef(int id)
    {
        if (cacheMap.TryGetValue(id, out var record)) return record;
        Log.Error("error RefTask key:" + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
