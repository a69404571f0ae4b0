using Stage.Core;
using Stage.Rendering;

namespace TandemRoad.Battle;

/// <summary>
/// Keeps the whole room in the house camera's view on any phone shape: on screens narrower than 9:16
/// the view opens up in height, so the room's width that 9:16 shows is kept.
/// </summary>
public sealed class HouseCameraFit : Component
{
    /// <summary>The vertical field of view at 9:16 and wider, in degrees.</summary>
    public float fieldOfView = 58f;

    private const float DesignAspect = 9f / 16f;
    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_camera is null) return;
        var screen = World.Require.Screen;
        float aspect = screen.Height > 0 ? (float)screen.Width / screen.Height : DesignAspect;
        float fov = fieldOfView;
        if (aspect < DesignAspect)
        {
            float halfWidth = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad) * DesignAspect;
            fov = 2f * MathF.Atan(halfWidth / aspect) * MathX.Rad2Deg;
        }
        if (_camera.FieldOfView != fov) _camera.FieldOfView = fov;
    }
}
