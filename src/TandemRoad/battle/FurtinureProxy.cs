using System.Globalization;
using Stage.Core;
using Stage.Physics;
using Stage.Rendering;
using Stage.Tweens;
using Stage.UI;
using TandemRoad.Feedback;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Services;
using ZorvelGames;

namespace TandemRoad.Battle;

/// <summary>
/// One piece of furniture in the house: drawn in the shadow material with its lock and price marks
/// until it is bought (with gold, or by watching a rewarded ad), then in the house's own colours for
/// good. The bought flag is stored under "Furtinure" + the piece's number.
/// </summary>
public sealed class FurtinureProxy : Component
{
    private const string KEY = "Furtinure";
    private const string MaterialFolder = "Materials";
    private const string BoughtMaterial = "PolygonTown_01_A";
    private const string ShadowMaterial = "yinying";

    public List<MeshRenderer> meshRenderers = [];
    /// <summary>The flat marks of the piece (its lock, price and ad badges), shown only while it is unbought.</summary>
    public List<Graphic> spirteRenderers = [];
    public int id;
    public bool unlock;
    public bool isGold;
    public int price;

    private readonly Action _success;

    public FurtinureProxy() => _success = Success;

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(meshRenderers, includeInactive: true);
        GameObject.GetComponentsInChildren(spirteRenderers, includeInactive: true);
    }

    private string StoreKey => KEY + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Numbers the piece and shows it as stored: bought or not.</summary>
    public void SetId(int _id)
    {
        id = _id;
        unlock = LocalSave.GetBool(StoreKey, false);
        Show(unlock);
    }

    /// <summary>Bought: own colours and a short shake, marks hidden. Unbought: shadow material with its marks.</summary>
    public void Show(bool isShow)
    {
        foreach (var mark in spirteRenderers) mark.Enabled = !isShow;
        var material = LocalAssetMgr.Instance.Load_Asset<Material>(MaterialFolder, isShow ? BoughtMaterial : ShadowMaterial);
        foreach (var renderer in meshRenderers)
        {
            if (renderer.GameObject.Name.Contains("Text", StringComparison.Ordinal))
            {
                renderer.Enabled = !isShow;
                continue;
            }
            renderer.Material = material;
            if (isShow) renderer.Transform.ShakeScale(0.3f, 1f, 10, 90f, true);
        }
    }

    /// <summary>The tap: a bought piece ignores it; a gold piece is paid for when the balance covers it; an ad piece asks for a rewarded ad.</summary>
    public void ShowFurtinure()
    {
        if (unlock) return;
        if (isGold)
        {
            // The payment and the bought flag last together or not at all.
            using (LocalSave.Together())
                if (CurrencyMgr.Instance.TrySpend(price)) Success();
            return;
        }
        AdManager.Instance.ShowRewardAD("House", _success);
    }

    /// <summary>Bought for good: stored, shown in its colours, and a few hearts rise from it.</summary>
    public void Success()
    {
        unlock = true;
        LocalSave.SetBool(StoreKey, true);
        GameSounds.Play(GameSounds.Purchase);
        Show(true);
        var top = GetComponent<Collider>() is { } box ? box.WorldBounds.Center + new System.Numerics.Vector3(0f, box.WorldBounds.Extents.Y, 0f) : Transform.Position;
        ParticleMgr.Instance.CreateParticle(ParticleType.aixintexiao, top);
    }
}
