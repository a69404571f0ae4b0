using Stage.Core;

namespace Stage.Tweens;

/// <summary>
/// Names one tween and sets it up fluently (<c>t.TweenMove(to, 1f).SetEase(Ease.Linear).OnComplete(done)</c>).
/// It carries a generation, so once the tween has ended the handle stays stale: settings and kills through
/// it do nothing, and it never reaches a later tween that reuses the slot. <c>default</c> is <see cref="None"/>.
/// Settings are meant to be chained right after creation; start values and relative ends are fixed on the
/// tween's first update.
/// </summary>
public readonly record struct TweenHandle
{
    private readonly SlotRef<TweenRunner> _at;

    internal TweenHandle(TweenRunner runner, int slot, int generation) => _at = new(runner, slot, generation);

    internal TweenRunner? Runner => _at.Runner;
    internal int Slot => _at.Slot;
    internal int Generation => _at.Generation;

    public static TweenHandle None => default;

    /// <summary>Whether the tween is alive: waiting for its delay or running, not yet completed or killed.</summary>
    public bool IsActive => Runner?.IsActive(this) ?? false;

    public TweenHandle SetEase(Ease ease)
    {
        var state = State;
        if (state is not null) state.Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's own clock) before reading start values and moving.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        var state = State;
        if (state is not null) state.Delay = seconds > 0f ? seconds : 0f; // NaN too
        return this;
    }

    /// <summary>Runs on unscaled real time, so it moves even while the game's time scale is 0.</summary>
    public TweenHandle SetRealTime(bool realTime = true)
    {
        var state = State;
        if (state is not null) state.RealTime = realTime;
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        var state = State;
        if (state is not null) state.Relative = relative;
        return this;
    }

    /// <summary>
    /// Runs <paramref name="loops"/> times (-1: until killed); with <paramref name="yoyo"/> every second run goes
    /// backwards. Completion fires after the last run.
    /// </summary>
    public TweenHandle SetLoops(int loops, bool yoyo = false)
    {
        var state = State;
        if (state is not null)
        {
            state.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            state.Yoyo = yoyo;
        }
        return this;
    }

    /// <summary>The key <see cref="Tween.KillTarget"/> finds this tween by (value tweens have none unless given).</summary>
    public TweenHandle SetTarget(object target)
    {
        var state = State;
        if (state is not null) state.Target = target;
        return this;
    }

    /// <summary>Called once when the tween reaches its end or is killed with completion; a later call replaces it.</summary>
    public TweenHandle OnComplete(Action callback)
    {
        var state = State;
        if (state is not null) state.OnComplete = callback;
        return this;
    }

    /// <inheritdoc cref="TweenRunner.Kill"/>
    public bool Kill(bool complete = false) => Runner?.Kill(this, complete) ?? false;

    private TweenState? State => Runner?.Resolve(this);
}
