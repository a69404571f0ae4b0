namespace Stage.Animation;

/// <summary>
/// A way from one state (or from any state, <see cref="AnimatorController.AnyState"/>) to another.
/// It fires when its trigger is set (if it names one), every integer condition holds and, with an
/// <see cref="ExitTime"/>, the source state has played at least that many seconds. The pose then
/// cross-fades to the new state over <see cref="Duration"/> seconds.
/// </summary>
public sealed record AnimatorTransition(string From, string To)
{
    public string? Trigger { get; init; }
    public IReadOnlyList<IntCondition> Conditions { get; init; } = [];
    public float Duration { get; init; } = 0.2f;
    public float? ExitTime { get; init; }
}
