using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.Logging;
using Stage.Physics;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.RefData;
using TandemRoad.UI;

namespace TandemRoad.Bot;

/// <summary>
/// The bot's spending between runs, done with the pointer as a player would: while a gold skin it can
/// pay for is still locked it opens the shop, taps the cheapest and goes back; then, while a piece of
/// furniture it can pay for is unbought, it opens the house, taps the cheapest and goes back. Step it
/// once a frame before a run starts; it is done when <see cref="Busy"/> turns false.
/// </summary>
public sealed class AutoShopper
{
    // Time for a screen to open or close before the next tap.
    private const float Settle = 0.5f;

    private enum Step { Decide, InShop, LeaveShop, InHouse, LeaveHouse, Done }

    private Step _step = Step.Decide;
    private float _wait;
    private Vector2? _lift;
    private ShopItemInfo? _skin;
    private FurtinureProxy? _piece;
    // What a visit did not manage to buy is not tried again, so the bot never loops on it.
    private readonly HashSet<object> _tried = [];

    /// <summary>Whether there is still something to buy (or a screen to leave).</summary>
    public bool Busy => _step != Step.Done;

    /// <summary>Starts over: the next steps look again for what the balance can buy.</summary>
    public void Restart() => _step = Step.Decide;

    public void Update(float dt)
    {
        var pointer = World.Require.Pointer;
        if (_lift is { } up)
        {
            pointer.Up(up);
            _lift = null;
            return;
        }
        _wait -= dt;
        if (_wait > 0f || _step == Step.Done) return;
        var battle = BattleWindow.Instance;
        switch (_step)
        {
            case Step.Decide:
                _skin = CheapestSkin(_tried);
                _piece = _skin is null ? CheapestPiece(_tried) : null;
                if (_skin is not null) _tried.Add(_skin);
                if (_piece is not null) _tried.Add(_piece);
                if (_skin is not null) Tap(battle?.btnShop, Step.InShop);
                else if (_piece is not null) Tap(battle?.btnHome, Step.InHouse);
                else _step = Step.Done;
                break;
            case Step.InShop:
                var card = ShopWindow.Instance?.itemProxyList.Find(v => v.shopItemInfo == _skin);
                Tap(card?.btnClick, Step.LeaveShop);
                Log.Info("Autoplay: buys the skin " + _skin?.ItemId.ToString(CultureInfo.InvariantCulture) + " for " + _skin?.refShop.Param.ToString(CultureInfo.InvariantCulture) + " gold.");
                break;
            case Step.LeaveShop:
                _skin?.Refresh();
                if (_skin is { itemState: ShopItemState.InUse })
                    Log.Info("Autoplay: the shop shows the skin " + _skin.ItemId.ToString(CultureInfo.InvariantCulture) + " bought and in use; balance " + Balance());
                Tap(ShopWindow.Instance?.btnClose, Step.Decide);
                break;
            case Step.InHouse:
                TapPiece(_piece);
                Log.Info("Autoplay: buys the " + _piece?.GameObject.Name + " (piece " + _piece?.id.ToString(CultureInfo.InvariantCulture) + ") for " + _piece?.price.ToString(CultureInfo.InvariantCulture) + " gold.");
                break;
            case Step.LeaveHouse:
                if (_piece is { unlock: true })
                    Log.Info("Autoplay: the house shows piece " + _piece.id.ToString(CultureInfo.InvariantCulture) + " bought; balance " + Balance());
                Tap(battle?.btnHouseClose, Step.Decide);
                break;
        }
    }

    private static string Balance() => CurrencyMgr.Instance.Gold.ToString(CultureInfo.InvariantCulture);

    private static ShopItemInfo? CheapestSkin(HashSet<object> tried)
    {
        ShopItemInfo? best = null;
        int gold = CurrencyMgr.Instance.Gold;
        foreach (var item in ShopMgr.Instance.itemInfoList)
        {
            item.Refresh();
            var row = item.refShop;
            if (item.itemState != ShopItemState.Lock || row.UnLockType != UnLockType.Gold || row.Param > gold || tried.Contains(item)) continue;
            if (best is null || row.Param < best.refShop.Param) best = item;
        }
        return best;
    }

    private static FurtinureProxy? CheapestPiece(HashSet<object> tried)
    {
        FurtinureProxy? best = null;
        int gold = CurrencyMgr.Instance.Gold;
        foreach (var piece in HouseMgr.Instance.Pieces)
        {
            if (piece.unlock || !piece.isGold || piece.price > gold || tried.Contains(piece)) continue;
            if (best is null || piece.price < best.price) best = piece;
        }
        return best;
    }

    private void Tap(Component? element, Step next)
    {
        if (element?.GetComponent<RectTransform>() is not { } rect || !element.GameObject.ActiveInHierarchy)
        {
            Log.Warning("Autoplay: a button to shop with is not on screen; the bot stops shopping for now.");
            _step = Step.Done;
            return;
        }
        Press(rect.ScreenRect.Center, next);
    }

    // Aims where the piece itself is under the finger: its middle, or a spot nearer an edge when
    // something in front (a table on a rug) covers the middle.
    private void TapPiece(FurtinureProxy? piece)
    {
        var camera = HouseMgr.Instance.camera;
        if (piece?.GetComponent<Collider>() is not { } collider || camera is null)
        {
            _step = Step.LeaveHouse;
            return;
        }
        var box = collider.WorldBounds;
        int mask = Layers.GetMask("Furtinure");
        foreach (var (fx, fz) in Aims)
        {
            var aim = box.Center + new Vector3(box.Extents.X * fx, 0f, box.Extents.Z * fz);
            var at = camera.WorldToScreenPoint(aim);
            var screen = new Vector2(at.X, at.Y);
            if (Physics.RaycastFromScreen(camera, screen, out var hit, float.PositiveInfinity, mask) && hit.Collider == collider)
            {
                Press(screen, Step.LeaveHouse);
                return;
            }
        }
        _step = Step.LeaveHouse;
    }

    private static readonly (float, float)[] Aims = [(0f, 0f), (-0.7f, 0.7f), (0.7f, 0.7f), (-0.7f, -0.7f), (0.7f, -0.7f)];

    private void Press(Vector2 at, Step next)
    {
        World.Require.Pointer.Down(at);
        _lift = at;
        _step = next;
        _wait = Settle;
    }
}
