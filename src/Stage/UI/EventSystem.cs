using System.Numerics;
using Stage.Core;
using Stage.Input;
using Stage.Logging;

namespace Stage.UI;

/// <summary>
/// Routes the world's pointer events to the interface, once per frame just after input is read
/// (before component updates), after fitting canvases to the window.
/// Rules, per pointer:
/// <list type="bullet">
/// <item>A press goes to the front-most graphic under it (<see cref="Raycast"/>); from there the
/// nearest object (itself or an ancestor) with a down handler takes it (else the nearest with a
/// click handler), and the nearest with a drag handler becomes its drag target. Inside a canvas
/// group that is not interactable, nothing is told, but the interface still keeps the press.</item>
/// <item>The press is captured: its moves go to the drag target and its release to the press target,
/// wherever the pointer is. The drag target also hears the down and the up when it is another object.</item>
/// <item>A click needs the release over an element whose click handler is the one the press found,
/// and no movement further than <see cref="DragThreshold"/> from where it went down.</item>
/// <item>An up always follows a down: every press that reached a handler gets its up.</item>
/// <item>A press that hit no graphic belongs to the scene: it and its moves and up go to
/// <see cref="SceneEvents"/>, as do moves of a released pointer that are not over the interface.</item>
/// </list>
/// A handler that throws is logged and the routing goes on.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly List<PressState> _pointers = [];
    private readonly List<PointerEvent> _sceneEvents = [];
    private readonly PointerEventData _scrollData = new();
    private World? _world;
    private long _overFrame = -1;
    private bool _over;

    public int Order => FrameOrder.Input + 10;

    /// <summary>Screen pixels a press may wander and still click.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>This frame's pointer events that the interface did not take, for the 3D scene.</summary>
    public IReadOnlyList<PointerEvent> SceneEvents => _sceneEvents;

    /// <summary>This frame's wheel notches when the pointer was not over the interface.</summary>
    public float SceneWheelDelta { get; private set; }

    /// <summary>The focused element (an input field being typed into), or null.</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>Whether the pointer is over an interface element now, or its current press belongs to the interface.</summary>
    public bool PointerOverInterface
    {
        get
        {
            var world = _world ?? World.Current;
            if (world is null) return false;
            if (_overFrame != world.Time.FrameCount)
            {
                _overFrame = world.Time.FrameCount;
                _over = false;
                foreach (var p in _pointers) _over |= p.Down && !p.ToScene;
                _over = _over || IsPointerOverInterface(world.Pointer.Position);
            }
            return _over;
        }
    }

    public bool IsPointerOverInterface(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>The front-most graphic that takes the pointer at a screen point (pixels, origin bottom-left).</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        var world = _world ?? World.Current;
        return world is null ? null : UiRaycaster.Raycast(world.Service<UiRegistry>(), screen);
    }

    public void Select(GameObject? obj) => Selected = obj;

    public void Tick(World world)
    {
        _world = world;
        UiLayout.Refresh(world);
        _sceneEvents.Clear();
        if (Selected is { IsLive: false }) Selected = null;
        var events = world.Pointer.FrameEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Phase)
            {
                case PointerPhase.Down: Down(e); break;
                case PointerPhase.Move: Move(e); break;
                case PointerPhase.Up: Up(e); break;
            }
        }
        Wheel(world.Pointer);
    }

    private void Down(PointerEvent e)
    {
        var st = StateFor(e.PointerId);
        var d = st.Data;
        st.Down = true;
        st.Press = st.Drag = st.Click = null;
        d.Position = d.PressPosition = e.Position;
        d.Delta = Vector2.Zero;
        d.Dragged = false;
        d.ScrollDelta = 0f;

        var hit = Raycast(e.Position);
        st.ToScene = hit is null;
        if (hit is null)
        {
            d.PressTarget = null;
            Selected = null;
            _sceneEvents.Add(e);
            return;
        }
        var start = hit.GameObject;
        if (CanvasGroup.AllowsInteraction(start))
        {
            st.Click = FindHandler<IPointerClickHandler>(start);
            st.Press = FindHandler<IPointerDownHandler>(start) ?? st.Click;
            st.Drag = FindHandler<IDragHandler>(start);
        }
        d.PressTarget = st.Press;
        if (Selected is not null && Selected != st.Press && Selected != st.Click) Selected = null;
        if (st.Press is not null) Send<IPointerDownHandler>(st.Press, d, static (h, x) => h.OnPointerDown(x));
        if (st.Drag is not null && st.Drag != st.Press) Send<IPointerDownHandler>(st.Drag, d, static (h, x) => h.OnPointerDown(x));
    }

    private void Move(PointerEvent e)
    {
        var st = Find(e.PointerId);
        if (st is null || !st.Down)
        {
            if (Raycast(e.Position) is null) _sceneEvents.Add(e);
            return;
        }
        Advance(st.Data, e.Position);
        if (st.ToScene) { _sceneEvents.Add(e); return; }
        if (st.Drag is { IsLive: true } drag) Send<IDragHandler>(drag, st.Data, static (h, x) => h.OnDrag(x));
    }

    private void Up(PointerEvent e)
    {
        var st = Find(e.PointerId);
        if (st is null || !st.Down) return;
        st.Down = false;
        var d = st.Data;
        Advance(d, e.Position);
        if (st.ToScene) { _sceneEvents.Add(e); return; }

        var press = st.Press;
        var drag = st.Drag;
        var click = st.Click;
        st.Press = st.Drag = st.Click = null;
        if (press is { IsLive: true }) Send<IPointerUpHandler>(press, d, static (h, x) => h.OnPointerUp(x));
        if (drag is { IsLive: true } && drag != press) Send<IPointerUpHandler>(drag, d, static (h, x) => h.OnPointerUp(x));
        if (d.Dragged || click is not { IsLive: true }) return;
        var hit = Raycast(e.Position);
        var clickUp = hit is not null && CanvasGroup.AllowsInteraction(hit.GameObject) ? FindHandler<IPointerClickHandler>(hit.GameObject) : null;
        if (clickUp == click) Send<IPointerClickHandler>(click, d, static (h, x) => h.OnPointerClick(x));
    }

    private void Wheel(PointerInput pointer)
    {
        SceneWheelDelta = 0f;
        float notches = pointer.WheelDelta;
        if (notches == 0f) return;
        var hit = Raycast(pointer.Position);
        if (hit is null) { SceneWheelDelta = notches; return; }
        if (!CanvasGroup.AllowsInteraction(hit.GameObject) || FindHandler<IScrollHandler>(hit.GameObject) is not { } target) return;
        _scrollData.Position = pointer.Position;
        _scrollData.Delta = Vector2.Zero;
        _scrollData.ScrollDelta = notches;
        Send<IScrollHandler>(target, _scrollData, static (h, x) => h.OnScroll(x));
    }

    private void Advance(PointerEventData d, Vector2 position)
    {
        d.Delta = position - d.Position;
        d.Position = position;
        if (!d.Dragged && Vector2.Distance(position, d.PressPosition) > DragThreshold) d.Dragged = true;
    }

    private PressState StateFor(int pointerId)
    {
        var st = Find(pointerId);
        if (st is not null) return st;
        st = new PressState(pointerId);
        _pointers.Add(st);
        return st;
    }

    private PressState? Find(int pointerId)
    {
        foreach (var p in _pointers)
            if (p.Data.PointerId == pointerId) return p;
        return null;
    }

    /// <summary>The object itself or its nearest ancestor with a live component implementing T.</summary>
    private static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    private static void Send<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private sealed class PressState(int pointerId)
    {
        public readonly PointerEventData Data = new() { PointerId = pointerId };
        public bool Down;
        public bool ToScene;
        public GameObject? Press;
        public GameObject? Drag;
        public GameObject? Click;
    }
}
