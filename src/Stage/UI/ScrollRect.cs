using System.Numerics;
using Stage.Core;

namespace Stage.UI;

public enum ScrollMovement
{
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back when let go.</summary>
    Elastic,
    /// <summary>The content never leaves its bounds.</summary>
    Clamped,
}

/// <summary>
/// A scrolling list: dragging moves <see cref="Content"/> (a child of <see cref="Viewport"/>, or of
/// this object when there is none) along the enabled axes; when let go it glides on
/// (<see cref="Inertia"/>) and comes back within bounds. In bounds means the content covers the
/// viewport, or, when it is smaller, its top (left) edge lines up with the viewport's. The mouse
/// wheel scrolls by <see cref="ScrollSensitivity"/> canvas units per notch, within bounds. Put a
/// <see cref="RectMask"/> on the viewport to clip the list. Moves happen in real time.
/// </summary>
public sealed class ScrollRect : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IScrollHandler
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    public ScrollMovement Movement = ScrollMovement.Elastic;
    /// <summary>Elastic movement: roughly the seconds taken to spring back.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;
    public float ScrollSensitivity = 80f;

    private bool _dragging;
    private Vector2 _previous;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>0 with the content's bottom in view, 1 with its top in view (1 when it cannot scroll).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var content)) return 1f;
            float hidden = content.Height - view.Height;
            return hidden <= 0f ? 1f : MathX.Clamp01((view.YMin - content.YMin) / hidden);
        }
        set
        {
            if (Content is null || !TryBounds(out var view, out var content)) return;
            float hidden = content.Height - view.Height;
            if (hidden <= 0f) return;
            float wantedMin = view.YMin - MathX.Clamp01(value) * hidden;
            Move(new Vector2(0f, wantedMin - content.YMin));
            Velocity = Velocity with { Y = 0f };
        }
    }

    public void OnPointerDown(PointerEventData data)
    {
        _dragging = true;
        Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_dragging || Content is null) return;
        var delta = Restrict(data.Delta / PixelsPerUnit());
        if (Movement == ScrollMovement.Elastic)
        {
            var off = Offset(delta);
            if (off.X != 0f) delta.X *= 0.5f;
            if (off.Y != 0f) delta.Y *= 0.5f;
        }
        else if (Movement == ScrollMovement.Clamped)
        {
            delta += Offset(delta);
        }
        Move(delta);
    }

    public void OnPointerUp(PointerEventData data) => _dragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (Content is null) return;
        float amount = -data.ScrollDelta * ScrollSensitivity;
        var delta = Vertical ? new Vector2(0f, amount) : new Vector2(amount, 0f);
        delta = Restrict(delta);
        if (Movement != ScrollMovement.Unrestricted) delta += Offset(delta);
        Move(delta);
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = World.Current?.Time.UnscaledDeltaTime ?? 0f;
        if (dt <= 0f) return;
        var position = Content.AnchoredPosition;
        if (_dragging)
        {
            if (Inertia) Velocity = Vector2.Lerp(Velocity, (position - _previous) / dt, MathX.Clamp01(dt * 10f));
        }
        else
        {
            var off = Offset(Vector2.Zero);
            var v = Velocity;
            var step = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? off.X : off.Y;
                float speed = axis == 0 ? v.X : v.Y;
                float move;
                if (Movement == ScrollMovement.Elastic && o != 0f)
                {
                    move = MathF.Abs(o) < 0.01f ? o : o * (1f - MathF.Exp(-3f * dt / MathF.Max(1e-3f, Elasticity)));
                    speed = 0f;
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    move = speed * dt;
                }
                else
                {
                    speed = 0f;
                    move = 0f;
                }
                if (axis == 0) { step.X = move; v.X = speed; } else { step.Y = move; v.Y = speed; }
            }
            step = Restrict(step);
            if (Movement == ScrollMovement.Clamped) step += Offset(step);
            if (step != Vector2.Zero) Move(step);
            Velocity = Restrict(v);
        }
        _previous = Content.AnchoredPosition;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    private Vector2 Restrict(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private void Move(Vector2 delta)
    {
        if (Content is null) return;
        Content.AnchoredPosition += delta;
        Content.ApplyLayout();
    }

    /// <summary>How far the content must move to be in bounds if it first moved by <paramref name="delta"/>.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (!TryBounds(out var view, out var content)) return Vector2.Zero;
        content = new UiRect(content.Min + delta, content.Size);
        var off = Vector2.Zero;
        if (Horizontal)
        {
            if (content.Width <= view.Width || content.XMin > view.XMin) off.X = view.XMin - content.XMin;
            else if (content.XMax < view.XMax) off.X = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.Height <= view.Height || content.YMax < view.YMax) off.Y = view.YMax - content.YMax;
            else if (content.YMin > view.YMin) off.Y = view.YMin - content.YMin;
        }
        return off;
    }

    /// <summary>The viewport's rectangle and the content's, both in the viewport's local space.</summary>
    private bool TryBounds(out UiRect view, out UiRect content)
    {
        var viewport = Viewport ?? GetComponent<RectTransform>();
        if (Content is null || viewport is null) { view = content = default; return false; }
        view = viewport.Rect;
        Content.ApplyLayout();
        var c = Content;
        content = RectLayout.RectInParent(viewport.Size, viewport.Pivot, c.AnchorMin, c.AnchorMax, c.Pivot, c.SizeDelta, c.AnchoredPosition);
        return true;
    }

    private float PixelsPerUnit()
    {
        var parent = Content?.Transform.Parent;
        float s = parent is null ? 1f : MathF.Abs(parent.LossyScale.X);
        return s < 1e-6f ? 1f : s;
    }
}
