using System.Numerics;
using Stage.Core;

namespace Stage.UI;

/// <summary>
/// The rectangle of an interface element (rules in <see cref="RectLayout"/>), kept in step with its
/// object's <see cref="Transform"/>: the transform's local x and y are the pivot's place in the
/// parent rectangle. The layout pass (each frame before input and before drawing, or
/// <see cref="ApplyLayout"/>) reconciles the two, in this order of precedence:
/// <list type="number">
/// <item>the first time, <see cref="AnchoredPosition"/> places the transform;</item>
/// <item>a write to <see cref="AnchoredPosition"/> since the last pass places the transform, even
/// under a new parent;</item>
/// <item>otherwise, when the transform was moved since the last pass (a tween, a world position, a new parent),
/// the move is kept and <see cref="AnchoredPosition"/> is read back from it;</item>
/// <item>otherwise <see cref="AnchoredPosition"/> places the transform, so a parent resized with the
/// window moves the element.</item>
/// </list>
/// The transform's z, rotation and scale are never touched. A rectangle without a parent rectangle
/// (a canvas) keeps its transform as placed and is <see cref="SizeDelta"/> in size.
/// On a screen canvas the world space is screen pixels with the origin at the bottom-left.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100f, 100f);
    public Vector2 AnchoredPosition;

    private bool _placed;
    private Vector2 _lastLocal;
    private Vector2 _lastReference;
    private Vector2 _lastAnchored;
    private Transform? _lastParent;

    /// <summary>The parent's rectangle, or null for a root rectangle.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Width and height in own units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return parent is null ? SizeDelta : RectLayout.Size(parent.Size, AnchorMin, AnchorMax, SizeDelta);
        }
    }

    /// <summary>The rectangle in own local space (the pivot at the origin).</summary>
    public UiRect Rect => RectLayout.LocalRect(Size, Pivot);

    /// <summary>Anchors at the parent's corners with no margin: the element fills its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets anchors and pivot together to one point of the parent (0..1 on each axis).</summary>
    public void SetAnchor(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
    }

    /// <summary>Reconciles this rectangle and its ancestors with their transforms now (see the type's rules).</summary>
    public void ApplyLayout()
    {
        ParentRect?.ApplyLayout();
        Sync();
    }

    /// <summary>Reconciles this rectangle alone; the layout pass calls it parents first.</summary>
    internal void Sync()
    {
        var parent = ParentRect;
        if (parent is null) return;
        Sync(parent, parent.Size);
    }

    /// <summary>As <see cref="Sync()"/> under the parent's rectangle, whose size the layout pass has already worked out.</summary>
    internal void Sync(RectTransform parent, Vector2 parentSize)
    {
        var parentTransform = parent.Transform;
        var reference = RectLayout.AnchorReference(parentSize, parent.Pivot, AnchorMin, AnchorMax, Pivot);
        var local = Transform.LocalPosition;
        var localXY = new Vector2(local.X, local.Y);
        if (_placed && AnchoredPosition == _lastAnchored)
        {
            if (parentTransform != _lastParent) AnchoredPosition = localXY - reference;
            else if (localXY != _lastLocal) AnchoredPosition = localXY - _lastReference;
        }
        var wanted = reference + AnchoredPosition;
        if (wanted != localXY) Transform.LocalPosition = new Vector3(wanted, local.Z);
        _lastLocal = wanted;
        _lastReference = reference;
        _lastAnchored = AnchoredPosition;
        _lastParent = parentTransform;
        _placed = true;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        ApplyLayout();
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>On a screen canvas: the axis-aligned screen rectangle (pixels, origin bottom-left) around the element.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>On a screen canvas: the screen point (pixels, origin bottom-left) in this element's local space; false when the element is squashed flat.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local) => Affine.TryInvert(Transform.LocalToWorld, screen, out local);

    /// <summary>On a screen canvas: whether the screen point falls inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);
}
