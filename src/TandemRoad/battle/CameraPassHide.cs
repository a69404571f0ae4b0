using Stage.Core;
using Stage.Rendering;

namespace TandemRoad.Battle;

/// <summary>
/// Takes a gate's boards away as the run camera comes up to them. The couple walks under a question
/// gate's answer boards, but the camera rides higher, behind them: it would fly through the boards,
/// which would fill the screen and hide the couple for a second. The boards go as the couple walks
/// through (the camera is then about five metres short of them) and come back once the camera is past,
/// so a gate used again is whole.
/// </summary>
public sealed class CameraPassHide : Component
{
    /// <summary>The children taken away, by name, separated by commas.</summary>
    public string Parts = "Frame,Root";
    /// <summary>How far short of the boards (along the gate's facing) the camera may come before they go.</summary>
    public float Reach = 5f;
    /// <summary>Half the boards' width and their top, in the gate's own space: a camera outside them passes by.</summary>
    public float HalfWidth = 4.8f;
    public float Top = 7.2f;

    private GameObject[] _parts = [];
    private Camera? _camera;
    private bool _hidden;

    protected override void Awake()
    {
        var names = Parts.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var found = new List<GameObject>(names.Length);
        foreach (var name in names)
            if (Transform.Find(name) is { } child) found.Add(child.GameObject);
        _parts = [.. found];
    }

    protected override void LateUpdate()
    {
        // The scene is searched for the camera only when the one in hand is gone, not every frame.
        if (_camera is null || !_camera.GameObject.IsLive) _camera = Camera.Main;
        bool inPath = false;
        if (_camera is { IsActiveAndEnabled: true })
        {
            var local = Transform.InverseTransformPoint(_camera.Transform.Position);
            inPath = local.Z > -Reach && local.Z < 1f && MathF.Abs(local.X) < HalfWidth && local.Y < Top;
        }
        if (inPath == _hidden) return;
        _hidden = inPath;
        foreach (var part in _parts) part.SetActive(!inPath);
    }
}
