using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.Logging;
using Stage.Tweens;
using TandemRoad.Meta;
using TandemRoad.Services;

namespace TandemRoad.Battle;

// The scene around the couple: shop and game views, skins, the end-camera switch and the reset between runs.
public sealed partial class PlayerMgr
{
    public void ChangeViewToShop()
    {
        if (shopCamera is not null) CameraFollowProxy.Instance.MoveToTarget(shopCamera, 0f);
        goCanvas?.SetActive(false);
        goLight?.SetActive(false);
        goShopLight?.SetActive(true);
    }

    public void ChangeViewToGame()
    {
        CameraFollowProxy.Instance.Reset();
        goLight?.SetActive(true);
        goShopLight?.SetActive(false);
    }

    /// <summary>Dresses the couple and both figures in the skin with the given decimal id.</summary>
    public void SetSkin(string id)
    {
        if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int skinId))
        {
            Log.Error("SetSkin: not a skin id: " + id);
            return;
        }
        ApplySkin(skinId);
    }

    /// <summary>Dresses the couple in the shop item now in use, with a sparkle on both partners.</summary>
    public void OnSkinChange(object[] args)
    {
        var item = ShopMgr.Instance.GetItemInfo(ShopMgr.Instance.UseItemId);
        if (item is null) return;
        SetSkin(item.refShop.Desc);
        PlaySkinSparkle();
    }

    /// <summary>Flips end-camera mode: a level then starts at its reward end and the camera flies back.</summary>
    public void ChangeCameraSet() => isCameraShowEnd = !isCameraShowEnd;

    /// <summary>Returns the couple to the start of a fresh level.</summary>
    public void Reset()
    {
        StopFinish();
        StopSpin();
        if (playerFollow is not null) playerFollow.Distance = 0f;
        phaseMan = phaseWoman = 0;
        progress = 0f;
        // The next road starts at the origin heading forward; no smoothing carries over from the last run.
        if (goPlayer is not null) goPlayer.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        modelVelocity = Vector3.Zero;
        velocity = Vector3.Zero;
        if (model is not null)
        {
            model.LocalPosition = Vector3.Zero;
            CameraFollowProxy.Instance.ChangeTarget(model);
            CameraFollowProxy.Instance.Reset();
        }
        playerView?.Reset();
        ResetFigure(manView);
        ResetFigure(womanView);
        SetEnabled(imgMan, true);
        SetEnabled(imgWoman, true);
        isTouch = false;
        foreach (var note in goMoneyList) ObjectPool.Instance.Recycle(note, true);
        goMoneyList.Clear();
        manMoney?.SetMoney(0);
        womanMoney?.SetMoney(0);
        shopCamera?.GameObject.SetActive(false);
        goCanvas?.SetActive(false);
        follower = null;
    }

    /// <summary>Passes the tap on to the house view, which may react to a tap on its furniture.</summary>
    public void CheckHouse(Vector3 pos) => HouseMgr.Instance.CheckFurtinure(pos);

    private static void ResetFigure(HumanView? figure)
    {
        if (figure is null) return;
        figure.Reset();
        figure.GameObject.SetActive(false);
    }

    private void ApplySkin(int skinId)
    {
        playerView?.SetSkin(skinId);
        manView?.SetSkin(skinId);
        womanView?.SetSkin(skinId);
    }

    private static readonly Vector3 SparkleHeight = new(0f, 2.5f, 0f);

    private void PlaySkinSparkle()
    {
        if (manView is not null) ParticleMgr.Instance.CreateParticle(ParticleType.toushi_huan, manView.Transform.Position + SparkleHeight);
        if (womanView is not null) ParticleMgr.Instance.CreateParticle(ParticleType.toushi_huan, womanView.Transform.Position + SparkleHeight);
    }

    // A phase step: both partners' clothes (with the level-up effect), the walk and the hand items, all by the man's phase.
    private void ShowPhase(bool effect)
    {
        if (playerView is null) return;
        playerView.SetCloth(ItemType.Man, Math.Clamp(phaseMan, -MAX_PHASE_CLOTH, MAX_PHASE_CLOTH), effect);
        playerView.SetCloth(ItemType.Woman, Math.Clamp(phaseWoman, -MAX_PHASE_CLOTH, MAX_PHASE_CLOTH), effect);
        playerView.SetWalk(phaseMan);
        playerView.SetHandItems(phaseMan);
    }

    private const float FillTime = 0.3f;

    // The bar of the partner the balance leans to fills; the other empties.
    private void RefreshFill()
    {
        if (playerView is null) return;
        float man = progress > 0f ? progress : 0f;
        float woman = progress > 0f ? 0f : MathF.Abs(progress);
        playerView.imgFillMan?.TweenFillAmount(man, FillTime);
        playerView.imgFillWoman?.TweenFillAmount(woman, FillTime);
    }

    private void ShowMoney(ItemType partner, int count, bool grew)
    {
        var stack = partner == ItemType.Man ? manMoney : womanMoney;
        if (stack is null) return;
        stack.SetMoney(count);
        if (grew) ParticleMgr.Instance.CreateParticle(ParticleType.MoneyDollarbillBlast, stack.Transform.Position);
    }
}
