using System.Numerics;
using Stage.Core;
using Stage.UI;

namespace TandemRoad.UI;

/// <summary>
/// Scales (and shifts) an interface element by the window's shape when it is made, with r = width ÷ height:
/// r above 0.7 (tablets) takes <see cref="ipadScale"/> and <see cref="ipadOffsetPos"/>; r above 0.5 keeps
/// <see cref="baseScale"/>; taller phones take <see cref="iphoneXScale"/> and <see cref="iphoneXOffsetPos"/>.
/// </summary>
public sealed class Adapt : Component
{
    public float ipadScale = 0.6f;
    public float iphoneXScale = 0.9f;
    public float baseScale = 1f;
    public Vector3 iphoneXOffsetPos;
    public Vector3 ipadOffsetPos;
    public RectTransform? rt;

    protected override void Awake()
    {
        rt = GetComponent<RectTransform>();
        var screen = World.Require.Screen;
        float r = (float)screen.Width / screen.Height;
        if (r > 0.7f) Apply(ipadScale, ipadOffsetPos);
        else if (r > 0.5f) Apply(baseScale, Vector3.Zero);
        else Apply(iphoneXScale, iphoneXOffsetPos);
    }

    private void Apply(float scale, Vector3 offset)
    {
        Transform.LocalScale = new Vector3(scale);
        if (offset == Vector3.Zero) return;
        // Settle the rectangle first, so the layout pass keeps the shift.
        rt?.ApplyLayout();
        Transform.LocalPosition += offset;
    }
}
