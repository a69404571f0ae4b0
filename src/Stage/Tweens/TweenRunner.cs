using System.Numerics;
using Stage.Core;
using Stage.Logging;

namespace Stage.Tweens;

/// <summary>
/// The world's tweens, updated once per frame at <see cref="FrameOrder.Tweens"/>. Guarantees:
/// <list type="bullet">
/// <item>A tween's value is computed from its start time (creation plus delay), duration, loops and
/// ease on every update, never accumulated; a real-time tween reads unscaled time, so it runs at time scale 0.</item>
/// <item>Start values are read on the first update after the delay; a tween created without delay before the
/// tweens' turn in a frame (in a component update or a routine) gets that first update in the same frame, at progress 0.</item>
/// <item>A zero-length tween jumps to its end and completes on its first update, so settings chained after
/// creation (<see cref="TweenHandle.OnComplete"/>) still apply.</item>
/// <item>Completion fires exactly once, after the end value is set and after the handle has gone stale.
/// A kill without completing leaves the value where it is (a shake stays part way) and fires nothing. A setter may
/// complete its own tween; asking again while it is being driven to the end changes nothing.</item>
/// <item>Tweens update in the order they were created, so of two tweens on one property the newer wins.</item>
/// <item>A tween whose object has been destroyed ends quietly at its next update, without completing. One whose
/// object is merely inactive keeps running and completes, so a pool returning an object should kill its tweens
/// (<see cref="KillTarget"/>) before handing it out again.</item>
/// <item>A tween that throws (a setter, a target) is logged and ends; a throwing completion callback is logged.</item>
/// <item>Tween slots are pooled: running tweens allocate nothing per frame.</item>
/// </list>
/// The runner reads the clock of the world that ticks it (before its first frame, the current world).
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    // Sums of float frame steps drift by a few ulps; this keeps a 0.3 s tween from slipping a frame.
    private const double TimeTolerance = 1e-6;

    private readonly SlotList<TweenState> _slots;
    private readonly ShakeBuffers _shakeBuffers = new();
    private Random? _random;
    private World? _world;

    public TweenRunner() => _slots = new(slot => new TweenState(slot, _shakeBuffers));

    public int Order => FrameOrder.Tweens;

    /// <summary>Tweens alive now (waiting for their delay or running).</summary>
    public int Count { get; private set; }

    private GameClock Clock => (_world ??= World.Require).Time;

    public bool IsActive(TweenHandle handle) => Resolve(handle) is not null;

    /// <summary>
    /// Ends the tween of <paramref name="handle"/>. Without <paramref name="complete"/> its value stays where it
    /// is and nothing fires; with it the value jumps to the end (of the last loop) and the completion fires once.
    /// False if the tween was not alive.
    /// </summary>
    public bool Kill(TweenHandle handle, bool complete = false)
    {
        var state = Resolve(handle);
        if (state is null) return false;
        End(state, complete);
        return true;
    }

    /// <summary>
    /// Kills every alive tween of <paramref name="target"/> (a transform, a fade or fill target, or a value
    /// tween's chosen target), in creation order, as <see cref="Kill"/> does. Tweens started by their completion
    /// callbacks survive. Returns how many were killed; a null target kills nothing.
    /// </summary>
    public int KillTarget(object target, bool complete = false)
    {
        if (target is null) return 0;
        int killed = 0;
        int count = _slots.OrderCount;
        for (int i = 0; i < count; i++)
        {
            var state = _slots[i];
            if (state is null || !ReferenceEquals(state.Target, target)) continue;
            End(state, complete);
            killed++;
        }
        return killed;
    }

    public void Tick(World world)
    {
        _world = world;
        var clock = world.Time;
        int count = _slots.OrderCount;
        for (int i = 0; i < count; i++)
        {
            var state = _slots[i];
            if (state is not null) Update(state, clock);
        }
        _slots.Compact();
    }

    /// <summary>A new tween of <paramref name="kind"/>, created now; the caller fills in what it drives.</summary>
    internal TweenState Create(TweenKind kind, object? target, float duration, out TweenHandle handle)
    {
        var clock = Clock;
        var state = _slots.Rent();
        state.Begin(kind, duration, clock.Time, clock.RealTime);
        state.Target = target;
        Count++;
        handle = new TweenHandle(this, state.Slot, state.Generation);
        return state;
    }

    internal TweenState? Resolve(TweenHandle handle)
    {
        if (!ReferenceEquals(handle.Runner, this)) return null;
        var state = _slots.Find(handle.Slot, handle.Generation);
        return state is { Active: true } ? state : null;
    }

    private void Update(TweenState state, GameClock clock)
    {
        if (state.TargetGone)
        {
            Release(state);
            return;
        }
        double now = state.RealTime ? clock.RealTime : clock.Time;
        double elapsed = now - (state.RealTime ? state.CreatedAtRealTime : state.CreatedAtGameTime) - state.Delay;
        if (elapsed < 0) return;

        bool ended = state.Duration <= 0f || (state.Loops > 0 && (elapsed + TimeTolerance) / state.Duration >= state.Loops);
        float progress;
        if (ended) progress = EndProgress(state);
        else
        {
            double run = Math.Floor(elapsed / state.Duration);
            float t = (float)(elapsed / state.Duration - run);
            if (state.Yoyo && ((long)run & 1) == 1) t = 1f - t;
            progress = Easing.Evaluate(state.Ease, t);
        }
        if (Drive(state, progress) && ended) Finish(state);
    }

    private void End(TweenState state, bool complete)
    {
        if (!complete || state.TargetGone) Release(state);
        // A setter that completes its own tween again while being driven to the end changes nothing.
        else if (!state.Completing)
        {
            state.Completing = true;
            if (Drive(state, EndProgress(state))) Finish(state);
        }
    }

    /// <summary>Reads the start if still due, then applies <paramref name="progress"/>; false if the tween failed or was killed meanwhile.</summary>
    private bool Drive(TweenState state, float progress)
    {
        int generation = state.Generation;
        try
        {
            if (!state.Captured)
            {
                state.Capture(_random ??= new Random(Replay.Outside.Seed("tweens")));
                if (state.Kind == TweenKind.ShakeScale) state.FromVector = RestScale(state);
            }
            state.Apply(progress);
        }
        catch (Exception e)
        {
            Log.Exception($"Tween {state.Kind} on {Describe(state.Target)} failed: {e}");
            if (state.Generation == generation) Release(state);
            return false;
        }
        // A setter may have killed its own tween.
        return state.Generation == generation;
    }

    /// <summary>
    /// The scale a new shake swings around: that of a shake already running on the same transform, if any, so
    /// shakes started in quick succession never leave the object at a shaken scale.
    /// </summary>
    private Vector3 RestScale(TweenState shake)
    {
        for (int i = 0; i < _slots.OrderCount; i++)
        {
            var other = _slots[i];
            if (other is not null && other != shake && other.Kind == TweenKind.ShakeScale && other.Captured
                && ReferenceEquals(other.Transform, shake.Transform)) return other.FromVector;
        }
        return shake.FromVector;
    }

    /// <summary>A yoyo with an even number of runs ends where it began; anything else at its end value.</summary>
    private static float EndProgress(TweenState state) => state.Yoyo && state.Loops > 0 && state.Loops % 2 == 0 ? 0f : 1f;

    /// <summary>Frees the tween first, so its handle is stale inside the callback, then fires the completion.</summary>
    private void Finish(TweenState state)
    {
        var callback = state.OnComplete;
        Release(state);
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception($"Completion of a tween failed: {e}");
        }
    }

    private void Release(TweenState state)
    {
        _slots.Release(state);
        Count--;
        state.Clear();
        _slots.Return(state);
    }



    private static string Describe(object? target) => target switch
    {
        null => "no target",
        Transform t => $"'{t.Path}'",
        Component c => $"{c.GetType().Name} on '{c.GameObject.Transform.Path}'",
        _ => target.GetType().Name,
    };
}
