namespace TandemRoad.RefData;

/// <summary>The counter a task watches; each name is also the counter's key in the settings store.</summary>
public enum TaskType
{
    Nothing = 0,
    SignInDay = 1,
    GradeNum = 2,
    BestScore = 3,
    GameTimes = 4,
    ReliveTimes = 5,
}
