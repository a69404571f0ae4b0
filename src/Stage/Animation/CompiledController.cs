/*
 * Resolves a controller's names to array indices, all in the constructor. States come first
 * because transitions look up both ends in StateIds; transitions then hand out trigger and integer
 * ids as new names turn up, and the default state is settled last. Bad entries are logged and
 * dropped, so indices refer to the filtered arrays here, not to the source lists.
 * AnimatorController discards the instance after a change, so ids must not be carried over to the
 * next one.
 */
using Stage.Logging;

namespace Stage.Animation;

/// <summary>A controller with names resolved to indices, so animators evaluate it without look-ups.</summary>
internal sealed class CompiledController
{
    public readonly string Name;
    public readonly AnimatorState[] States;
    public readonly Transition[] Transitions;
    public readonly Dictionary<string, int> StateIds = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> TriggerIds = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> IntIds = new(StringComparer.Ordinal);
    public readonly string[] IntNames;
    /// <summary>
    /// Index into States, or -1 when there are none.
    /// </summary>
    public readonly int DefaultState;

    public readonly record struct Condition(int Parameter, IntCondition Test);

    /// <summary>
    /// From is -1 for a transition out of any state; Trigger is -1 when none is needed.
    /// </summary>
    public sealed record Transition(int From, int To, int Trigger, Condition[] Conditions, float Duration, float? ExitTime);

    public CompiledController(AnimatorController source)
    {
        Name = source.Name;
        var states = new List<AnimatorState>();
        foreach (var s in source.States)
        {
            // The id is the slot the state is about to take, so a duplicate uses none: Idle, Walk,
            // Idle, Run gives 0, 1, skipped, 2.
            if (!StateIds.TryAdd(s.Name, states.Count))
            {
                Log.Error($"Animator controller '{source.Name}' has two states named '{s.Name}'; the second is ignored");
                continue;
            }
            states.Add(s);
        }
        States = [.. states];

        var ints = new List<string>();
        var transitions = new List<Transition>();
        foreach (var t in source.Transitions)
        {
            // -1 means any state and is kept; -2 marks an unknown name and drops the transition.
            int from = t.From == AnimatorController.AnyState ? -1 : StateIds.GetValueOrDefault(t.From, -2);
            if (from == -2 || !StateIds.TryGetValue(t.To, out int to))
            {
                Log.Error($"Animator controller '{source.Name}': transition '{t.From}' -> '{t.To}' names an unknown state and is ignored");
                continue;
            }
            int trigger = -1;
            // A failed look-up leaves 0 in trigger, which is a valid id, so the body must
            // overwrite it.
            if (t.Trigger is not null && !TriggerIds.TryGetValue(t.Trigger, out trigger))
            {
                trigger = TriggerIds.Count;
                TriggerIds[t.Trigger] = trigger;
            }
            var conditions = new Condition[t.Conditions.Count];
            for (int i = 0; i < conditions.Length; i++)
            {
                var c = t.Conditions[i];
                if (!IntIds.TryGetValue(c.Parameter, out int id))
                {
                    // The id equals the name's position in ints, so IntNames[id] gives the name
                    // back.
                    id = ints.Count;
                    IntIds[c.Parameter] = id;
                    ints.Add(c.Parameter);
                }
                conditions[i] = new Condition(id, c);
            }
            transitions.Add(new Transition(from, to, trigger, conditions, t.Duration, t.ExitTime));
        }
        Transitions = [.. transitions];
        IntNames = [.. ints];

        // An unknown default name is logged and leaves this fallback to the first state in place.
        DefaultState = States.Length == 0 ? -1 : 0;
        if (source.DefaultState is { } name)
        {
            if (StateIds.TryGetValue(name, out int d)) DefaultState = d;
            else Log.Error($"Animator controller '{source.Name}' has no default state '{name}'");
        }
    }
}
