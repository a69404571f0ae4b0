using System.Numerics;
using Stage.Core;
using Stage.Logging;
using Stage.Physics;
using Stage.Rendering;
using TandemRoad.Framework;
using TandemRoad.Services;

namespace TandemRoad.Battle;

/// <summary>
/// The house between runs: made once from the "House" template and kept hidden, shown from the battle
/// screen's home button. A tap in the house view picks the furniture piece under the finger with a ray
/// from the house camera.
/// </summary>
public sealed class HouseMgr : Singleton<HouseMgr>
{
    private const string HouseTemplate = "House";
    private const string CameraPath = "Camera (1)";
    private const string FurnitureLayer = "Furtinure";

    public GameObject? goHouse;
    public Camera? camera;

    // The run's camera steps aside while the house shows, so the house camera is the one that draws.
    private Camera? _runCamera;
    private readonly List<FurtinureProxy> _pieces = [];

    public void Init() => InitData();

    public void InitData()
    {
        goHouse = ObjectPool.Instance.Get(HouseTemplate, false);
        if (goHouse is null) return;
        goHouse.SetActive(false);
        var cameraObject = goHouse.Transform.Find(CameraPath);
        camera = cameraObject?.GameObject.GetComponent<Camera>();
        if (cameraObject is null)
        {
            Log.Error("HouseMgr: the house has no \"" + CameraPath + "\"; its furniture cannot be shown.");
            return;
        }
        cameraObject.GameObject.GetComponentsInChildren(_pieces, includeInactive: true);
        for (int i = 0; i < _pieces.Count; i++) _pieces[i].SetId(i);
    }

    /// <summary>The furniture in its numbering order.</summary>
    public IReadOnlyList<FurtinureProxy> Pieces => _pieces;

    public bool IsShown => goHouse is { ActiveSelf: true };

    public void ShowHouse(bool isShow)
    {
        if (goHouse is null) return;
        if (isShow && !goHouse.ActiveSelf)
        {
            _runCamera = Camera.Main;
            if (_runCamera is not null && _runCamera != camera) _runCamera.Enabled = false;
        }
        goHouse.SetActive(isShow);
        if (!isShow && _runCamera is not null)
        {
            _runCamera.Enabled = true;
            _runCamera = null;
        }
    }

    /// <summary>A tap at the screen point <paramref name="pos"/>: the first furniture collider on the ray from the house camera takes it.</summary>
    public void CheckFurtinure(Vector3 pos)
    {
        if (camera is null || !camera.IsActiveAndEnabled) return;
        int mask = Layers.GetMask(FurnitureLayer);
        if (!Physics.RaycastFromScreen(camera, new Vector2(pos.X, pos.Y), out var hit, float.PositiveInfinity, mask)) return;
        hit.Collider?.GameObject.GetComponent<FurtinureProxy>()?.ShowFurtinure();
    }

    public void InitMsg() { }

    public void ClearMsg() { }

    public void StartBattle() { }

    public void OnUpdate() { }

    public void Clear() { }
}
