using System.Numerics;
using Stage.Core;
using Stage.Rendering;

namespace TandemRoad.Battle;

/// <summary>
/// Keeps the balance bar over the couple, with the partners' badges at its ends, wholly on screen: in a
/// narrow window (9:19.5) the bar and its badges are wider than the view, and with the couple near the
/// road's edge an end went off screen. Each frame the canvas goes back to its place over the couple, then
/// shrinks about its middle to fit between the margins and slides sideways, along its own width, until both
/// ends are inside.
/// </summary>
public sealed class BarOnScreen : Component
{
    /// <summary>Canvas units from the bar's middle to the outer edge of a badge.</summary>
    public float halfWidth = 200f;
    /// <summary>Share of the screen's width kept clear at each side.</summary>
    public float margin = 0.03f;

    private Vector3 _home;
    private Vector3 _homeScale;
    private bool _placed;
    private Camera? _camera;

    protected override void LateUpdate()
    {
        var t = Transform;
        if (!_placed)
        {
            _home = t.LocalPosition;
            _homeScale = t.LocalScale;
            _placed = true;
        }
        t.LocalPosition = _home;
        t.LocalScale = _homeScale;
        // Looked up once: finding the main camera walks the whole scene.
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.Main;
        var camera = _camera;
        float width = World.Require.Screen.Width;
        if (camera is null || width <= 0f) return;

        var leftEnd = t.TransformPoint(new Vector3(-halfWidth, 0f, 0f));
        var rightEnd = t.TransformPoint(new Vector3(halfWidth, 0f, 0f));
        var left = camera.WorldToScreenPoint(leftEnd);
        var right = camera.WorldToScreenPoint(rightEnd);
        var middle = camera.WorldToScreenPoint(t.Position);
        // Behind the camera or edge-on there is nothing to keep on screen.
        if (left.Z <= 0f || right.Z <= 0f || !(right.X > left.X)) return;

        float lo = width * margin, hi = width - width * margin;
        float fit = MathF.Min(1f, (hi - lo) / (right.X - left.X));
        if (fit < 1f) t.LocalScale = _homeScale * fit;
        float shownLeft = middle.X - (middle.X - left.X) * fit;
        float shownRight = middle.X + (right.X - middle.X) * fit;
        float shift = shownLeft < lo ? lo - shownLeft : shownRight > hi ? hi - shownRight : 0f;
        if (shift == 0f) return;
        var along = rightEnd - leftEnd;
        float metresPerPixel = along.Length() * fit / (shownRight - shownLeft);
        t.Position += Vector3.Normalize(along) * (shift * metresPerPixel);
    }
}
