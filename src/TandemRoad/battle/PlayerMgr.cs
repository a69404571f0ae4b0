using System.Numerics;
using Stage.Core;
using Stage.Paths;
using Stage.Physics;
using Stage.Routines;
using Stage.UI;
using TandemRoad.Framework;
using TandemRoad.Services;

namespace TandemRoad.Battle;

/// <summary>
/// The couple's controller for a run: walks the couple along the level's road while a finger is down,
/// steers it by sideways drags, keeps it on the ground, fixes the target partner at the first select
/// gate, and holds the couple's balance, phases and money. Its operations are split by theme over the
/// PlayerMgr.*.cs files.
/// </summary>
public sealed partial class PlayerMgr : Singleton<PlayerMgr>
{
    public const string PlayerTemplate = "Player";
    public const string PlayerTag = "Player";
    public const string GroundLayer = "Ground";

    /// <summary>Highest phase a partner can reach; phases run from -MAX_PHASE to MAX_PHASE.</summary>
    public const int MAX_PHASE = 3;
    /// <summary>Highest clothing level; a phase is clamped to it before it picks clothes.</summary>
    public const int MAX_PHASE_CLOTH = 3;

    public float MaxX = 3.5f;
    public float MinX = -3.5f;
    public GameObject? goPlayer;
    public PathFollower? playerFollow;
    public Transform? model;
    public PlayerView? playerView;
    public Vector3 targetPos;
    public Vector3 modelTargetPos;
    public float curDis;
    public float length;
    public float rewardLength;
    public float speed = 7f;
    public float trspeed = 15f;
    public Vector2 downPos;
    public bool haveChange;
    public ItemType targetType = ItemType.Man;
    public Vector3 velocity;
    public Vector3 modelVelocity;
    public bool isEnd;
    public int phaseMan;
    public int phaseWoman;
    public float progress;
    public HumanView? manView;
    public HumanView? womanView;
    public bool canCtrl;
    public bool isStair;
    public bool isSpin;
    public Transform? endCamera;
    public Transform? shopCamera;
    public Image? imgMan;
    public Image? imgWoman;
    public bool isCameraShowEnd;
    public int moneyCount;
    public bool isTouch;
    public List<GameObject> goMoneyList = [];
    public RaycastHit hit;
    public int mask;
    public MoneyProxy? manMoney;
    public MoneyProxy? womanMoney;
    public float followTimer;
    public float followTime = 2f;
    public GameObject? goCanvas;
    public GameObject? goLight;
    public GameObject? goShopLight;
    public SplinePath? road;
    public RoutineHandle coAdd;

    // The model's physics body, looked up once; the pointer handlers switch it between kinematic and not.
    private PhysicsBody? modelBody;

    // Handlers kept as fields so registering and unregistering pass the same delegate and allocate once.
    private readonly BroadcastCallBack onPointerDown;
    private readonly BroadcastCallBack onDrag;
    private readonly BroadcastCallBack onPointerUp;
    private readonly BroadcastCallBack onChangeTarget;
    private readonly BroadcastCallBack onGetItem;
    private readonly BroadcastCallBack onSkinChange;

    public PlayerMgr()
    {
        onPointerDown = OnPointerDown;
        onDrag = OnDrag;
        onPointerUp = OnPointerUp;
        onChangeTarget = OnChangeTarget;
        onGetItem = OnGetItem;
        onSkinChange = OnSkinChange;
    }

    public void Init()
    {
        InitData();
        InitMsg();
    }

    public void Clear() => ClearMsg();

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.PointerDown, onPointerDown);
        Send.RegisterMsg(SendType.Drag, onDrag);
        Send.RegisterMsg(SendType.PointerUp, onPointerUp);
        Send.RegisterMsg(SendType.ChangeTarget, onChangeTarget);
        Send.RegisterMsg(SendType.GetItem, onGetItem);
        Send.RegisterMsg(SendType.SkinChange, onSkinChange);
    }

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.PointerDown, onPointerDown);
        Send.UnregisterMsg(SendType.Drag, onDrag);
        Send.UnregisterMsg(SendType.PointerUp, onPointerUp);
        Send.UnregisterMsg(SendType.ChangeTarget, onChangeTarget);
        Send.UnregisterMsg(SendType.GetItem, onGetItem);
        Send.UnregisterMsg(SendType.SkinChange, onSkinChange);
    }

    /// <summary>Takes the couple from the pool and looks up its parts once.</summary>
    public void InitData()
    {
        var pool = ObjectPool.Instance;
        goPlayer = pool.GetGO(null, PlayerTemplate, pool.PoolTrans, false);
        if (goPlayer is null) return;

        goLight = Util.GetChildControl<GameObject>(goPlayer, "Camera/Main Camera/Light");
        goShopLight = GameObject.Find("ShopLight");
        model = Util.GetChildControl<Transform>(goPlayer, "Model");
        playerFollow = Util.AddMissingComponent<PathFollower>(goPlayer);
        goCanvas = Util.GetChildControl<GameObject>(goPlayer, "Model/Canvas");
        manView = FigureAt(goPlayer, "Model/man");
        womanView = FigureAt(goPlayer, "Model/woman");
        shopCamera = GameObject.Find("ShopCamera")?.Transform;
        imgMan = Util.GetChildControl<Image>(goPlayer, "Model/Canvas/imgTarget/imgMan");
        imgWoman = Util.GetChildControl<Image>(goPlayer, "Model/Canvas/imgTarget/imgWoman");
        modelBody = model?.GameObject.GetComponent<PhysicsBody>();
        manView?.GameObject.SetActive(false);
        womanView?.GameObject.SetActive(false);
        if (model is not null)
        {
            playerView = Util.AddMissingComponent<PlayerView>(model.GameObject);
            manMoney = model.Find("poss/Bip001")?.GameObject.GetComponentInChildren<MoneyProxy>(true);
            womanMoney = model.Find("poss/Bip002")?.GameObject.GetComponentInChildren<MoneyProxy>(true);
        }

        var rig = Util.GetChildControl<GameObject>(goPlayer, "Camera");
        if (rig is not null) Util.AddMissingComponent<CameraFollowProxy>(rig);
        if (model is not null) CameraFollowProxy.Instance.Init(model);

        phaseMan = phaseWoman = 0;
        progress = 0f;
        mask = Layers.GetMask(GroundLayer);

        goLight?.SetActive(true);
        goShopLight?.SetActive(false);
        goCanvas?.SetActive(false);
    }

    /// <summary>Puts the couple at the start of the level's road, ready to walk.</summary>
    public void StartBattle()
    {
        road = LevelMgr.Instance.GetRoad();
        length = road?.Length ?? 0f;

        var rig = CameraFollowProxy.Instance;
        rig.isFollow = true;
        rig.RotateToGame();

        curDis = 0f;
        if (goPlayer is not null) targetPos = goPlayer.Transform.Position;
        if (model is not null) modelTargetPos = model.LocalPosition;
        haveChange = false;
        playerView?.SetWalk(0);

        isEnd = false;
        canCtrl = true;
        if (playerFollow is not null) playerFollow.Path = road;
        endCamera = LevelMgr.Instance.goEnd?.Transform.Find("EndCamera");
        SetKinematic(false);
    }

    private static HumanView? FigureAt(GameObject root, string path) =>
        Util.GetChildControl<GameObject>(root, path) is { } figure ? Util.AddMissingComponent<HumanView>(figure) : null;

    private void SetKinematic(bool kinematic)
    {
        if (modelBody is not null) modelBody.IsKinematic = kinematic;
    }
}
