namespace Stage.Animation;

/// <summary>
/// Shared description of a rig's animation: named states with clips and the transitions between them.
/// Build it once (states, then transitions) and give it to any number of <see cref="Animator"/>s; each
/// animator keeps its own state, triggers and parameters. The first state added is the default unless
/// <see cref="DefaultState"/> names another. Transitions are tried in the order they were added.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>Source name of a transition that can fire from every state.</summary>
    public const string AnyState = "*";

    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];
    private string? _defaultState;
    private CompiledController? _compiled;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public string? DefaultState
    {
        get => _defaultState;
        set
        {
            _defaultState = value;
            _compiled = null;
        }
    }

    public AnimatorController AddState(string name, IPoseClip? clip, float speed = 1f)
    {
        _states.Add(new AnimatorState(name, clip, speed));
        _compiled = null;
        return this;
    }

    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        _transitions.Add(transition);
        _compiled = null;
        return this;
    }

    /// <summary>Adds a transition from <paramref name="from"/> (or <see cref="AnyState"/>) on a trigger and/or integer conditions.</summary>
    public AnimatorController AddTransition(string from, string to, string? trigger, float duration = 0.2f, params IntCondition[] conditions) =>
        AddTransition(new AnimatorTransition(from, to) { Trigger = trigger, Duration = duration, Conditions = conditions });

    /// <summary>The description resolved to indices; rebuilt after any change.</summary>
    internal CompiledController Compiled => _compiled ??= new CompiledController(this);
}
