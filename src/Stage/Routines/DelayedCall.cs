using System.Collections;

namespace Stage.Routines;

/// <summary>
/// The routine behind <see cref="RoutineRunner.StartDelayed"/>: waits, then calls. Its runner takes it back
/// when it ends (fired, stopped or failed) and lends it to the next delayed call.
/// </summary>
internal sealed class DelayedCall : IEnumerator<Wait>
{
    private Action? _callback;
    private float _seconds;
    private int _step;

    public DelayedCall Begin(Action? callback, float seconds)
    {
        _callback = callback;
        _seconds = seconds;
        _step = 0;
        return this;
    }

    public Wait Current => Wait.Seconds(_seconds);

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        if (_step++ == 0) return true;
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
        return false;
    }

    /// <summary>Forgets the callback, so an idle call holds on to nothing of the game.</summary>
    public void Dispose() => _callback = null;

    public void Reset() => throw new NotSupportedException();
}
