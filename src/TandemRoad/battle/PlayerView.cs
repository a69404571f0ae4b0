using System.Globalization;
using Stage.Animation;
using Stage.Core;
using Stage.Logging;
using Stage.Tweens;
using Stage.UI;
using TandemRoad.Services;

namespace TandemRoad.Battle;

/// <summary>
/// The couple's combined body on "Model": one animated rig ("poss") with both skeletons, each partner's
/// clothes and hand items by phase, the skin, and the two progress bars above the couple.
/// </summary>
public sealed class PlayerView : Component
{
    private const float FillTime = 0.3f;
    // The phases' texts for the idle log line, made once: the couple idles each time the finger lifts.
    private const int MaxLoggedLevel = 8;
    private static readonly string[] LevelTexts = Enumerable.Range(-MaxLoggedLevel, 2 * MaxLoggedLevel + 1)
        .Select(l => l.ToString(CultureInfo.InvariantCulture)).ToArray();

    public Animator? anim;
    public Transform? man;
    public Transform? woman;
    public Image? imgFillMan;
    public Image? imgFillWoman;
    public Dictionary<int, GameObject> manCloths = [];
    public Dictionary<int, GameObject> womanCloths = [];
    public Dictionary<int, List<GameObject>> manItems = [];
    public Dictionary<int, List<GameObject>> womanItems = [];
    public SkinProxy? manSkinProxy;
    public SkinProxy? womanSkinProxy;

    protected override void Awake()
    {
        anim = Util.GetChildControl<Animator>(GameObject, "poss");
        man = Util.GetChildControl<Transform>(GameObject, "poss/Bip001");
        woman = Util.GetChildControl<Transform>(GameObject, "poss/Bip002");
        manSkinProxy = man?.GameObject.GetComponentInChildren<SkinProxy>(true);
        womanSkinProxy = woman?.GameObject.GetComponentInChildren<SkinProxy>(true);
        imgFillMan = Util.GetChildControl<Image>(GameObject, "Canvas/imgFillBg/imgFillMan");
        imgFillWoman = Util.GetChildControl<Image>(GameObject, "Canvas/imgFillBg/imgFillWoman");
        ReadCloths(manCloths, "poss/ManCloth");
        ReadCloths(womanCloths, "poss/WomanCloth");
        var items = new List<HandItemProxy>();
        man?.GameObject.GetComponentsInChildren(items, true);
        woman?.GameObject.GetComponentsInChildren(items, true);
        foreach (var item in items)
        {
            var map = item.type == HandItemType.Man ? manItems : womanItems;
            if (!map.TryGetValue(item.id, out var list)) map[item.id] = list = [];
            list.Add(item.GameObject);
            item.GameObject.SetActive(false);
        }
        SetFill(0f);
        SetCloth(ItemType.Man, 0, false);
        SetCloth(ItemType.Woman, 0, false);
        SetSkin(0);
        SetHandItems(0);
    }

    public void SetWalk(int level)
    {
        anim?.SetTrigger("Walk");
        anim?.SetInteger("StateLevel", level);
    }

    public void SetIdle(int level)
    {
        anim?.SetTrigger("Idle");
        anim?.SetInteger("StateLevel", level);
        Log.Info(level is >= -MaxLoggedLevel and <= MaxLoggedLevel ? LevelTexts[level + MaxLoggedLevel] : level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Plays the gate animation toward the chosen partner.</summary>
    public void OnChangeTarget(ItemType type) => anim?.SetTrigger(type == ItemType.Woman ? "DoorWoman" : "DoorMan");

    /// <summary>Shows exactly that partner's clothes of this level (none when it has none), with the level-up effect if asked.</summary>
    public void SetCloth(ItemType type, int level, bool effect)
    {
        var cloths = type == ItemType.Woman ? womanCloths : manCloths;
        foreach (var (key, cloth) in cloths) cloth.SetActive(key == level);
        if (!effect) return;
        var at = type == ItemType.Woman ? woman : man;
        if (at is not null)
            ParticleMgr.Instance.CreateParticle(type == ItemType.Woman ? ParticleType.LevelUpWoman : ParticleType.LevelUpMan, at.Position);
    }

    /// <summary>Shows the hand items of this level in both partners' hands and hides every other.</summary>
    public void SetHandItems(int level)
    {
        ShowItems(manItems, level);
        ShowItems(womanItems, level);
    }

    public void SetSkin(int skinId)
    {
        manSkinProxy?.SetSkin(skinId);
        womanSkinProxy?.SetSkin(skinId);
    }

    /// <summary>Shows or hides the body and the bars' canvas.</summary>
    public void Show(bool isShow)
    {
        anim?.GameObject.SetActive(isShow);
        FillCanvas()?.SetActive(isShow);
    }

    public void HideFill() => FillCanvas()?.SetActive(false);

    public void Reset()
    {
        anim?.GameObject.SetActive(true);
        SetFill(0f);
        SetHandItems(0);
        SetCloth(ItemType.Man, 0, false);
        SetCloth(ItemType.Woman, 0, false);
        SetIdle(0);
    }

    public void StartBattle() => SetWalk(0);

    public void SetProgress(ItemType type, float progress)
    {
        var fill = type == ItemType.Woman ? imgFillWoman : imgFillMan;
        fill?.TweenFillAmount(progress, FillTime);
    }

    private void ReadCloths(Dictionary<int, GameObject> cloths, string path)
    {
        var root = Util.GetChildControl<Transform>(GameObject, path);
        if (root is null) return;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i).GameObject;
            if (int.TryParse(child.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) cloths[level] = child;
        }
    }

    private static void ShowItems(Dictionary<int, List<GameObject>> items, int level)
    {
        foreach (var (key, list) in items)
            foreach (var item in list) item.SetActive(key == level);
    }

    private void SetFill(float amount)
    {
        if (imgFillMan is not null) imgFillMan.FillAmount = amount;
        if (imgFillWoman is not null) imgFillWoman.FillAmount = amount;
    }

    // The canvas that holds the bars' background.
    private GameObject? FillCanvas() => (imgFillMan ?? imgFillWoman)?.Transform.Parent?.Parent?.GameObject;
}
