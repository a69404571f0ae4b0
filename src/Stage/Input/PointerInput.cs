using System.Numerics;

namespace Stage.Input;

/// <summary>
/// The finger (left mouse button or a touch). Hosts queue raw events at any time; at the start of
/// each frame they become that frame's <see cref="FrameEvents"/> and update the held state.
/// Guarantees: an Up always follows a Down (a second Down while held first closes the press with an Up,
/// which also sets <see cref="WentUpThisFrame"/>); an Up without a Down only moves <see cref="Position"/>;
/// moves while up are passed on (for hovering) and never make the pointer held.
/// </summary>
public sealed class PointerInput
{
    private readonly object _gate = new();
    private readonly List<PointerEvent> _queued = [];
    private readonly List<PointerEvent> _frame = [];
    private float _wheelQueued;

    public IReadOnlyList<PointerEvent> FrameEvents => _frame;
    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    public bool WentDownThisFrame { get; private set; }
    public bool WentUpThisFrame { get; private set; }
    /// <summary>Mouse wheel notches turned since the last frame; positive when the wheel turns away from the user, which scrolls a list towards its top.</summary>
    public float WheelDelta { get; private set; }

    public void Enqueue(PointerEvent e)
    {
        lock (_gate) _queued.Add(e);
    }

    public void Down(Vector2 position) => Enqueue(new PointerEvent(PointerPhase.Down, position));
    public void Move(Vector2 position) => Enqueue(new PointerEvent(PointerPhase.Move, position));
    public void Up(Vector2 position) => Enqueue(new PointerEvent(PointerPhase.Up, position));

    /// <summary>Queues wheel notches for the next frame (hosts pass what the mouse reports).</summary>
    public void Scroll(float notches)
    {
        lock (_gate) _wheelQueued += notches;
    }

    /// <summary>When set, each frame's raw happenings are added to it as they are taken (a recording's).</summary>
    internal List<PointerEvent>? Taken;

    /// <summary>Drops whatever was queued and queues <paramref name="events"/> and <paramref name="wheel"/> instead (a replay's).</summary>
    internal void ReplaceQueued(List<PointerEvent> events, float wheel)
    {
        lock (_gate)
        {
            _queued.Clear();
            _queued.AddRange(events);
            _wheelQueued = wheel;
        }
    }

    internal void BeginFrame()
    {
        _frame.Clear();
        WentDownThisFrame = false;
        WentUpThisFrame = false;
        lock (_gate)
        {
            Taken?.AddRange(_queued);
            WheelDelta = _wheelQueued;
            _wheelQueued = 0f;
            foreach (var e in _queued)
            {
                switch (e.Phase)
                {
                    case PointerPhase.Down when IsDown:
                        _frame.Add(new PointerEvent(PointerPhase.Up, Position, e.PointerId));
                        WentUpThisFrame = true;
                        break;
                    case PointerPhase.Up when !IsDown:
                        Position = e.Position;
                        continue;
                }
                _frame.Add(e);
                Position = e.Position;
                if (e.Phase == PointerPhase.Down) { IsDown = true; WentDownThisFrame = true; }
                else if (e.Phase == PointerPhase.Up) { IsDown = false; WentUpThisFrame = true; }
            }
            _queued.Clear();
        }
    }
}
