namespace Stage.Input;

/// <summary>Keys held and pressed, and text typed, as of the current frame. Hosts feed it.</summary>
public sealed class KeyboardInput
{
    private readonly object _gate = new();
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressedQueued = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly List<char> _typedQueued = [];
    private readonly List<char> _typed = [];

    public IReadOnlyList<char> TypedThisFrame => _typed;

    public bool IsHeld(Key key) => _held.Contains(key);
    public bool WasPressed(Key key) => _pressed.Contains(key);

    public void Press(Key key)
    {
        // A key pressed and released between two frames still reads as pressed in the next, though
        // no longer held.
        lock (_gate) { _pressedQueued.Add(key); _held.Add(key); }
    }

    public void Release(Key key)
    {
        lock (_gate) _held.Remove(key);
    }

    public void Type(char c)
    {
        lock (_gate) _typedQueued.Add(c);
    }

    /// <summary>Adds the keys pressed this frame, the keys held and the text typed to the lists (a recording's).</summary>
    internal void Observe(List<Key> pressed, List<Key> held, List<char> typed)
    {
        lock (_gate)
        {
            foreach (var k in _pressed) pressed.Add(k);
            foreach (var k in _held) held.Add(k);
            typed.AddRange(_typed);
        }
    }

    /// <summary>Drops whatever a host queued or holds: the next frame sees exactly these keys and text (a replay's).</summary>
    internal void Replace(List<Key> pressed, List<Key> held, List<char> typed)
    {
        lock (_gate)
        {
            _pressedQueued.Clear();
            foreach (var k in pressed) _pressedQueued.Add(k);
            _held.Clear();
            foreach (var k in held) _held.Add(k);
            _typedQueued.Clear();
            _typedQueued.AddRange(typed);
        }
    }

    internal void BeginFrame()
    {
        lock (_gate)
        {
            _pressed.Clear();
            foreach (var k in _pressedQueued) _pressed.Add(k);
            _pressedQueued.Clear();
            _typed.Clear();
            _typed.AddRange(_typedQueued);
            _typedQueued.Clear();
        }
    }
}
