using Stage.Logging;

namespace Stage.UI;

/// <summary>
/// A list of actions run in the order they were added. Invoking runs the list as it was when the
/// invoke began (changes during it apply to the next one) and allocates nothing; a failing action
/// is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] _actions = [];

    public int Count => _actions.Length;

    public void AddListener(Action action) => _actions = [.. _actions, action];

    /// <summary>Removes every entry equal to <paramref name="action"/> (the same method on the same target), however often it was added.</summary>
    public void RemoveListener(Action action)
    {
        if (Array.IndexOf(_actions, action) >= 0) _actions = Array.FindAll(_actions, a => a != action);
    }

    public void RemoveAllListeners() => _actions = [];

    public void Invoke()
    {
        var actions = _actions;
        foreach (var a in actions)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>A list of actions taking one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _actions = [];

    public int Count => _actions.Length;

    public void AddListener(Action<T> action) => _actions = [.. _actions, action];

    /// <summary>Removes every entry equal to <paramref name="action"/>, however often it was added.</summary>
    public void RemoveListener(Action<T> action)
    {
        if (Array.IndexOf(_actions, action) >= 0) _actions = Array.FindAll(_actions, a => a != action);
    }

    public void RemoveAllListeners() => _actions = [];

    public void Invoke(T value)
    {
        var actions = _actions;
        foreach (var a in actions)
        {
            try { a(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
