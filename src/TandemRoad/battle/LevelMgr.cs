using System.Numerics;
using Stage.Animation;
using Stage.Core;
using Stage.Logging;
using Stage.Particles;
using Stage.Paths;
using Stage.Physics;
using Stage.Rendering;
using Stage.Routines;
using Stage.Tweens;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Services;

namespace TandemRoad.Battle;

/// <summary>
/// The level: the stored level number, the level object made from one of the twenty templates (they
/// cycle while the number keeps counting), the finish area's anchors, the band's fog and sky, the
/// questions put on the question gates and the road paths.
/// </summary>
public sealed class LevelMgr : Singleton<LevelMgr>
{
    public const string LevelKey = "Level";
    public const int DefaultLevel = 18;
    private const string EndPath = "Dixing/Daplu_Zhongdian";
    private const string MaterialFolder = "Materials";

    public const int MAX_LEVEL = 20;

    public GameObject? goLevel;
    public Transform? trEndPos;
    public Transform? trRewardPos;
    public GameObject? goEnd;
    public Transform? trSofa;
    public Transform? trHouseWork;
    public GameObject? goBackground;
    public Material? matMan;
    public Material? matWoman;
    public GameObject? goSofa;
    public GameObject? goStair;
    public string[] fogColors = ["#FED967", "#FF865C", "#FFB280", "#FF9481", "#02F1FF"];
    public string[] skyboxes = ["tiankong 1", "tiankong 4", "tiankong 5", "tiankong 6", "tiankong 2"];
    public List<SplinePath> spList = [];
    public List<int> qdIdList = [];
    public int m_level;

    /// <summary>The level number; every write is stored at once.</summary>
    public int Level
    {
        get => m_level;
        set
        {
            m_level = value;
            LocalSave.SetInt(LevelKey, value);
        }
    }

    public void Init() => InitData();

    public void InitData()
    {
        m_level = LocalSave.GetInt(LevelKey, DefaultLevel);
        // Paid, and stopped before the next level came: that level is where the player was going.
        if (LevelReward.IsPaid(m_level))
        {
            Log.Info("Level " + m_level + " was paid before the game stopped; going on with the next level");
            Level = After(m_level);
        }
        matMan = LocalAssetMgr.Instance.Load_Asset<Material>(MaterialFolder, "fangwu 2");
        matWoman = LocalAssetMgr.Instance.Load_Asset<Material>(MaterialFolder, "fangwu 1");
        LoadLevel();
    }

    /// <summary>Template number of a level: 1 to 20, then 1 again.</summary>
    public static int TemplateOf(int level) => ((level - 1) % MAX_LEVEL + MAX_LEVEL) % MAX_LEVEL + 1;

    /// <summary>Band of five templates sharing a look: 0 for 1-5, 1 for 6-10, 2 for 11-15, 3 for 16-20.</summary>
    public static int BandOf(int template) => (template - 1) / 5;

    /// <summary>Builds a fresh level object for the current number.</summary>
    public void LoadLevel()
    {
        if (goLevel is not null) GameObject.Destroy(goLevel);
        goLevel = null;
        if (goBackground is not null) ObjectPool.Instance.Recycle(goBackground, true);

        int n = TemplateOf(m_level);
        var template = LocalAssetMgr.Instance.Load_Prefab("Level/Level_" + n);
        // Nothing of the old level is kept, even when the new one cannot be built.
        spList.Clear();
        trEndPos = trRewardPos = trSofa = trHouseWork = null;
        goSofa = goEnd = goStair = null;
        if (template is null) return;
        goLevel = GameObject.Instantiate(template);

        trEndPos = goLevel.Transform.Find(EndPath + "/EndPos");
        trRewardPos = goLevel.Transform.Find(EndPath + "/RewardPos");
        trSofa = goLevel.Transform.Find(EndPath + "/Fangwu/SofaPos");
        trHouseWork = goLevel.Transform.Find(EndPath + "/Fangwu/HouseworkPos");

        ApplyBandLook(BandOf(n));

        goLevel.Transform.Find("Check")?.GameObject.SetActive(false);
        goSofa = goLevel.Transform.Find(EndPath + "/Fangwu/Shafa")?.GameObject;
        goEnd = goLevel.Transform.Find(EndPath)?.GameObject;
        goStair = goLevel.Transform.Find(EndPath + "/Louti")?.GameObject;
        DealQuestions();

        goLevel.GetComponentsInChildren(spList, includeInactive: true);
        int ground = Layers.NameToLayer(PlayerMgr.GroundLayer);
        foreach (var path in spList)
        {
            path.GameObject.Layer = ground;
            Util.AddMissingComponent<MeshCollider>(path.GameObject);
        }
        // Triangle trees of the road and the stair are built with the level, not by a ground probe mid-run.
        goLevel.GetComponentsInChildren(meshColliders, includeInactive: true);
        foreach (var collider in meshColliders) _ = collider.WorldBounds;
        meshColliders.Clear();
        PrepareHiddenSides();
        if (spList.Count == 0) Log.Error("Level_" + n + " has no road; the couple cannot walk it");
    }

    /// <summary>
    /// Gives each question gate a question not shown before; the list of unused ids outlives the level,
    /// so no question repeats until every one has been shown.
    /// </summary>
    private void DealQuestions()
    {
        goLevel!.GetComponentsInChildren(questionDoors, includeInactive: true);
        foreach (var door in questionDoors)
        {
            if (qdIdList.Count == 0)
                for (int id = 1; id <= questionDoors[0].length; id++) qdIdList.Add(id);
            door.SetQuestion(ToolMgr.Instance.RandomAndRemove(qdIdList));
        }
        questionDoors.Clear();
    }

    /// <summary>
    /// The partner not chosen yet is built hidden; its figures' poses, its particles, room for its renderers and
    /// particle systems among the shown ones and the list the target flip walks are made with the level, so the
    /// first select gate's frame makes nothing.
    /// </summary>
    private void PrepareHiddenSides()
    {
        goLevel!.GetComponentsInChildren(switches, includeInactive: true);
        switches.Clear();
        goLevel.GetComponentsInChildren(animators, includeInactive: true);
        foreach (var animator in animators) animator.PreparePoses();
        animators.Clear();
        goLevel.GetComponentsInChildren(particles, includeInactive: true);
        foreach (var system in particles) system.Reserve();
        World.Require.Service<ParticleSimulation>().Systems.Reserve(particles.Count);
        particles.Clear();
        goLevel.GetComponentsInChildren(renderers, includeInactive: true);
        World.Require.Service<SceneRenderables>().Renderers.Reserve(renderers.Count);
        renderers.Clear();
    }

    private readonly List<Animator> animators = [];
    private readonly List<ParticleSystem> particles = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<QuestionDoor> questionDoors = [];
    private readonly List<MeshCollider> meshColliders = [];

    // A sky material's colour is the top of the sky and its emission the horizon, where the fog meets it.
    private void ApplyBandLook(int band)
    {
        var settings = World.Require.Service<RenderSettings>();
        settings.FogColor = ToolMgr.Instance.HexToColor(fogColors[band]);
        var skyName = skyboxes[band];
        var sky = LocalAssetMgr.Instance.Load_Asset<Material>(MaterialFolder, skyName);
        if (sky is not null) settings.SkyMaterials[skyName] = new SkyGradient(sky.Color, sky.Emission);
        settings.SkyMaterial = skyName;
    }

    public void NextLevel()
    {
        Level = After(Level);
        LoadLevel();
    }

    // The level number stops at the largest one instead of wrapping round to below zero.
    private static int After(int level) => level == int.MaxValue ? level : level + 1;

    public void ResetLevel() => LoadLevel();

    /// <summary>The level's first road path.</summary>
    public SplinePath? GetRoad() => spList.Count > 0 ? spList[0] : null;

    public float GetRewardLength() =>
        trEndPos is null || trRewardPos is null ? 0f : Vector3.Distance(trEndPos.Position, trRewardPos.Position);

    public Vector3 GetDir() =>
        trEndPos is null || trRewardPos is null ? Vector3.Zero : Vector3.Normalize(trRewardPos.Position - trEndPos.Position);

    public float GetLevelLength() => trEndPos?.Position.Z ?? 0f;

    public Transform? GetSofaPoint() => trSofa;

    public Transform? GetHouseWorkPoint() => trHouseWork;

    /// <summary>Flips the level's two-variant pieces to the chosen partner: items, then walkers, question gates and pool pairs.</summary>
    public void ChangeTarget(ItemType target)
    {
        if (goLevel is null) return;
        goLevel.GetComponentsInChildren(switches, includeInactive: true);
        Flip<Item>(target);
        Flip<HumanItem>(target);
        Flip<QuestionDoor>(target);
        Flip<PoolChange>(target);
        switches.Clear();
    }

    private void Flip<T>(ItemType target) where T : Component, ITargetSwitch
    {
        foreach (var piece in switches)
            if (piece is T) piece.ChangeTarget(target);
    }

    private readonly List<ITargetSwitch> switches = [];

    public void SetSofa(bool isActive) => goSofa?.SetActive(isActive);

    public void HideEnd() => goLevel?.Transform.Find(EndPath + "/Fangwu")?.GameObject.SetActive(false);

    /// <summary>The finish calls this when the couple stops near the chest; the chest has no opening.</summary>
    public void OpenChest() { }

    /// <summary>Shows the figure waiting on the stair: the woman when the man leads, the man otherwise.</summary>
    public void SetEndHumanType(bool isMan)
    {
        if (goStair is null) return;
        goStair.Transform.Find("HumanRoot/Man")?.GameObject.SetActive(!isMan);
        goStair.Transform.Find("HumanRoot/Woman")?.GameObject.SetActive(isMan);
    }

    /// <summary>Sinks and then hides the stair's steps from the one below the reached multiplier upward.</summary>
    public IEnumerator<Wait> HideStair(int mul)
    {
        if (goStair is null) yield break;
        var stair = goStair.Transform.Find("Stair");
        int count = stair?.ChildCount ?? 0;
        var steps = new Transform?[count];
        for (int i = 0; i < count; i++) steps[i] = stair!.Find(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        goStair.Transform.Find("HumanRoot")?.GameObject.SetActive(false);
        goStair.Transform.Find("Other")?.GameObject.SetActive(false);

        int first = Math.Max(mul - 1, 0);
        for (int k = count - 1; k >= first; k--)
            steps[k]?.TweenLocalMoveY(-1.5f * (k + 1 - mul) - 5f, 0.5f);
        yield return Wait.Seconds(0.5f);
        for (int k = count - 1; k >= first; k--) steps[k]?.GameObject.SetActive(false);
    }

    // The manager lifecycle every manager offers; the level needs no handlers or frame step.
    public void InitMsg() { }

    public void ClearMsg() { }

    public void Clear() { }

    public void StartBattle() { }

    public void OnUpdate() { }
}
