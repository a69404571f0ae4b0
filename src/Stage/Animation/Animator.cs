using Stage.Core;
using Stage.Logging;

namespace Stage.Animation;

/// <summary>
/// Plays a <see cref="Controller"/> on the bones below <see cref="Rig"/> (this object when unset).
/// Once per frame, in late update (after updates and trigger entries): the transitions are tried once,
/// the first that can fire is taken, and the triggers are then cleared whether used or not, so a
/// trigger lasts exactly until the animator's next evaluation; then the clips are sampled, cross-faded
/// and written to the bones. An any-state transition into the state already playing is passed over, so a later one can still fire. A new cross-fade
/// during a cross-fade starts from the pose shown at that moment. A controller change (or the first
/// use) starts its default state. Parameters, triggers and <see cref="Play"/> work before the first frame.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller;
    public Transform? Rig;
    /// <summary>Playback speed of every state (times each state's own speed).</summary>
    public float Speed = 1f;

    /// <summary>Raised each frame right after the pose is put on the bones, for a component that corrects it (feet on the ground).</summary>
    public event Action<Animator>? PoseApplied;

    private CompiledController? _compiled;
    private BoneMap? _map;
    private PoseBuffer? _from;
    private PoseBuffer? _to;
    private PoseBuffer? _out;
    private bool[] _triggers = [];
    private int[] _ints = [];
    private readonly Dictionary<string, int> _otherInts = new(StringComparer.Ordinal);
    private HashSet<string>? _reportedTriggers;
    private HashSet<string>? _pendingTriggers;
    private int _state = -1;
    private float _stateTime;
    private int _fromState = -1;
    private float _fromTime;
    private bool _fading;
    private float _fadeTime;
    private float _fadeDuration;

    /// <summary>Name of the state playing (during a cross-fade, the one faded into); empty without a controller.</summary>
    public string CurrentState
    {
        get
        {
            var c = Bind();
            return c is null || _state < 0 ? "" : c.States[_state].Name;
        }
    }

    /// <summary>Seconds the current state has played, at its speed.</summary>
    public float StateTime => _stateTime;

    public bool IsInTransition => _fading;

    /// <summary>
    /// Sets a trigger for the next evaluation; without a controller it waits for one. A trigger no
    /// transition uses is reported once.
    /// </summary>
    public void SetTrigger(string name)
    {
        var c = Bind();
        if (c is null)
        {
            (_pendingTriggers ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);
            return;
        }
        Raise(c, name);
    }

    private void Raise(CompiledController c, string name)
    {
        if (c.TriggerIds.TryGetValue(name, out int id))
        {
            _triggers[id] = true;
            return;
        }
        _reportedTriggers ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedTriggers.Add(name))
            Log.Warning($"Animator on '{Transform.Path}' has no trigger '{name}' in controller '{c.Name}'");
    }

    public void SetInteger(string name, int value)
    {
        var c = Bind();
        if (c is not null && c.IntIds.TryGetValue(name, out int id)) _ints[id] = value;
        else _otherInts[name] = value;
    }

    public int GetInteger(string name)
    {
        var c = Bind();
        if (c is not null && c.IntIds.TryGetValue(name, out int id)) return _ints[id];
        return _otherInts.GetValueOrDefault(name);
    }

    /// <summary>Switches to a state at once, or cross-fades to it over <paramref name="fadeDuration"/> seconds; an unknown name is logged.</summary>
    public void Play(string state, float fadeDuration = 0f)
    {
        var c = Bind();
        if (c is null) return;
        if (!c.StateIds.TryGetValue(state, out int id))
        {
            Log.Error($"Animator on '{Transform.Path}' has no state '{state}' in controller '{c.Name}'");
            return;
        }
        Enter(id, fadeDuration);
    }

    protected internal override void LateUpdate() => Advance((World.Current?.Time.DeltaTime ?? 0f) * Speed);

    private void Advance(float dt)
    {
        var c = Bind();
        if (c is null || _state < 0) return;
        EnsurePoses();
        TakeTransition(c);
        Array.Clear(_triggers);

        _stateTime += dt * c.States[_state].Speed;
        _to!.ResetToRest();
        c.States[_state].Clip?.Sample(_stateTime, _to);
        if (!_fading)
        {
            // The sampled pose becomes the one shown; the other buffer is reset before its next use.
            (_out, _to) = (_to, _out);
        }
        else
        {
            _fadeTime += MathF.Abs(dt);
            if (_fromState >= 0)
            {
                _fromTime += dt * c.States[_fromState].Speed;
                _from!.ResetToRest();
                c.States[_fromState].Clip?.Sample(_fromTime, _from);
            }
            float w = _fadeDuration > 0f ? MathX.Clamp01(_fadeTime / _fadeDuration) : 1f;
            _out!.Blend(_from!, _to, w);
            if (w >= 1f) _fading = false;
        }
        _out.Apply();
        PoseApplied?.Invoke(this);
    }

    private void TakeTransition(CompiledController c)
    {
        foreach (var t in c.Transitions)
        {
            if (t.From >= 0 && t.From != _state) continue;
            if (t.Trigger >= 0 && !_triggers[t.Trigger]) continue;
            if (t.ExitTime is { } exit && _stateTime < exit) continue;
            if (!ConditionsHold(t)) continue;
            if (t.From < 0 && t.To == _state) continue;
            Enter(t.To, t.Duration);
            return;
        }
    }

    private bool ConditionsHold(CompiledController.Transition t)
    {
        foreach (var condition in t.Conditions)
            if (!condition.Test.Holds(_ints[condition.Parameter])) return false;
        return true;
    }

    private void Enter(int state, float fadeDuration)
    {
        if (fadeDuration > 0f && _state >= 0)
        {
            EnsurePoses();
            if (_fading)
            {
                // Interrupted: the pose on screen becomes the still source of the new fade.
                _from!.CopyFrom(_out!);
                _fromState = -1;
            }
            else
            {
                _fromState = _state;
                _fromTime = _stateTime;
            }
            _fading = true;
            _fadeTime = 0f;
            _fadeDuration = fadeDuration;
        }
        else
        {
            _fading = false;
        }
        _state = state;
        _stateTime = 0f;
    }

    /// <summary>The compiled controller, rebinding after the controller (or its content) changed.</summary>
    private CompiledController? Bind()
    {
        var compiled = Controller?.Compiled;
        if (ReferenceEquals(compiled, _compiled)) return compiled;
        var previous = _compiled;
        _compiled = compiled;
        if (compiled is null)
        {
            _state = -1;
            return null;
        }
        var ints = new int[compiled.IntNames.Length];
        for (int i = 0; i < ints.Length; i++)
        {
            string name = compiled.IntNames[i];
            if (previous is not null && previous.IntIds.TryGetValue(name, out int old)) ints[i] = _ints[old];
            else if (_otherInts.Remove(name, out int loose)) ints[i] = loose;
        }
        _ints = ints;
        _triggers = new bool[compiled.TriggerIds.Count];
        if (_pendingTriggers is { Count: > 0 })
        {
            foreach (string name in _pendingTriggers) Raise(compiled, name);
            _pendingTriggers.Clear();
        }
        _state = compiled.DefaultState;
        _stateTime = 0f;
        _fading = false;
        return compiled;
    }

    /// <summary>Maps the rig's bones and makes the pose buffers now, for a figure built hidden whose first frame shown falls mid-run.</summary>
    public void PreparePoses()
    {
        var c = Bind();
        EnsurePoses();
        if (c is null) return;
        // A clip names its bones as it first samples; naming them all now grows the buffers here, once.
        foreach (var state in c.States) state.Clip?.Sample(0f, _to!);
        _from!.Grow();
        _to!.Grow();
        _out!.Grow();
    }

    private void EnsurePoses()
    {
        var root = Rig ?? Transform;
        if (_map is not null && ReferenceEquals(_map.Root, root)) return;
        _map = new BoneMap(root);
        _from = new PoseBuffer(_map);
        _to = new PoseBuffer(_map);
        _out = new PoseBuffer(_map);
    }
}
