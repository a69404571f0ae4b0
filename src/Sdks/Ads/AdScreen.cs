using System.Numerics;
using Stage.Core;
using Stage.UI;

namespace Sdks.Ads;

/// <summary>
/// The network's own screen canvas, in front of every canvas of the game: at most one full-screen ad,
/// and the banner strip along the bottom. It survives scene loads, as the network does.
/// </summary>
internal sealed class AdScreen : IDisposable
{
    public const int SortOrder = 10_000;
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    private readonly GameObject _root;
    private GameObject? _banner;
    // One overlay per kind and creative, hidden while no ad of theirs is on screen.
    private readonly Dictionary<(AdOverlayKind Kind, string Title), AdOverlay> _kept = [];

    private AdScreen(GameObject root) => _root = root;

    public AdOverlay? Current { get; private set; }

    /// <summary>The banner on screen, if one is.</summary>
    public BannerView? Banner { get; private set; }

    public static AdScreen Create(World world)
    {
        var previous = World.Current;
        world.MakeCurrent();
        var root = new GameObject("AdNetworkScreen");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.DontDestroyOnLoad();
        previous?.MakeCurrent();
        return new AdScreen(root);
    }

    /// <summary>
    /// Shows the overlay of this kind and creative. The first ad of a kind builds its overlays for every
    /// creative; they are kept hidden between ads and started afresh at each show, so later ads make nothing.
    /// </summary>
    public AdOverlay Open(AdOverlayKind kind, AdCreative creative, AdNetworkSettings settings, Action onClose, Action? onWatched)
    {
        if (!_kept.TryGetValue((kind, creative.Title), out var overlay))
        {
            foreach (var other in AdCreative.All)
                if (!_kept.ContainsKey((kind, other.Title))) _kept[(kind, other.Title)] = Build(kind, other);
            if (!_kept.TryGetValue((kind, creative.Title), out overlay)) _kept[(kind, creative.Title)] = overlay = Build(kind, creative);
        }
        // Over the banner, which may have come since this overlay was last shown.
        overlay.Transform.SetAsLastSibling();
        overlay.Begin(settings, onClose, onWatched);
        overlay.GameObject.SetActive(true);
        Current = overlay;
        return overlay;
    }

    private AdOverlay Build(AdOverlayKind kind, AdCreative creative)
    {
        var obj = AdUi.Stretched(kind + "Ad", _root.Transform).GameObject;
        AdUi.Panel(obj.GetComponent<RectTransform>()!, kind == AdOverlayKind.AdvertiserPage ? AdUi.Rgb(245, 246, 250) : AdUi.Rgb(16, 18, 32, 0.97f));
        var overlay = obj.AddComponent<AdOverlay>();
        overlay.Kind = kind;
        if (kind == AdOverlayKind.AdvertiserPage) BuildPage(obj.Transform, creative);
        else BuildCard(obj.Transform, creative);
        overlay.CloseButton = AdUi.Button("Close", obj.Transform, kind == AdOverlayKind.AdvertiserPage ? "Back to game" : "X", 56,
            AdUi.Rgb(255, 255, 255, 0.92f), AdUi.Rgb(30, 30, 40), TopRight,
            kind == AdOverlayKind.AdvertiserPage ? new Vector2(-250, -110) : new Vector2(-90, -90),
            kind == AdOverlayKind.AdvertiserPage ? new Vector2(420, 120) : new Vector2(120, 120),
            () => Close(overlay));
        if (kind != AdOverlayKind.AdvertiserPage)
        {
            overlay.Countdown = AdUi.Label("Countdown", obj.Transform, "", 52, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(600, 100));
            var badge = AdUi.Rect("Badge", obj.Transform, TopLeft, new Vector2(100, -90), new Vector2(120, 70));
            AdUi.Panel(badge, AdUi.Rgb(255, 208, 0), 14, catchesPointer: false);
            AdUi.Label("Text", badge.Transform, "Ad", 44, AdUi.Rgb(30, 30, 40), Middle, Vector2.Zero, badge.SizeDelta);
        }
        obj.SetActive(false);
        return overlay;
    }

    private static void BuildCard(Transform parent, AdCreative creative)
    {
        var card = AdUi.Rect("Card", parent, Middle, new Vector2(0, 40), new Vector2(900, 1250));
        AdUi.Panel(card, creative.Background, 60, catchesPointer: false);
        // A few big bubbles make the creative read at a glance.
        AdUi.Panel(AdUi.Rect("Bubble1", card.Transform, Middle, new Vector2(-200, 230), new Vector2(300, 300)), creative.Accent, 150, false);
        AdUi.Panel(AdUi.Rect("Bubble2", card.Transform, Middle, new Vector2(170, 300), new Vector2(200, 200)), Color.White.WithAlpha(0.85f), 100, false);
        AdUi.Panel(AdUi.Rect("Bubble3", card.Transform, Middle, new Vector2(120, 90), new Vector2(130, 130)), creative.Accent.WithAlpha(0.8f), 65, false);
        AdUi.Label("Title", card.Transform, creative.Title, 96, Color.White, Middle, new Vector2(0, -130), new Vector2(840, 140));
        AdUi.Label("Tagline", card.Transform, creative.Tagline, 52, Color.White, Middle, new Vector2(0, -260), new Vector2(800, 140));
        var install = AdUi.Rect("Install", card.Transform, Middle, new Vector2(0, -470), new Vector2(560, 150));
        // White on any creative's colour, lettered in that colour, so the call to action always stands out.
        AdUi.Panel(install, Color.White, 75, catchesPointer: false);
        AdUi.Label("Text", install.Transform, "INSTALL", 64, creative.Background, Middle, Vector2.Zero, install.SizeDelta);
    }

    private static void BuildPage(Transform parent, AdCreative creative)
    {
        AdUi.Label("Title", parent, creative.Title, 90, creative.Background, Middle, new Vector2(0, 250), new Vector2(900, 140));
        AdUi.Label("Note", parent, "The advertiser's page.\nYou have left the game for a moment.", 50, AdUi.Rgb(60, 60, 80), Middle, new Vector2(0, 20), new Vector2(900, 260));
    }

    public void ShowBanner(BannerView view, AdCreative creative, Action onClick)
    {
        HideBanner();
        var bottom = view.Position == AdPosition.Bottom;
        var strip = AdUi.Rect("Banner", _root.Transform, new Vector2(0.5f, bottom ? 0f : 1f), new Vector2(0, bottom ? 85 : -85), new Vector2(1080, 170));
        AdUi.Panel(strip, creative.Background);
        strip.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        var badge = AdUi.Rect("Badge", strip.Transform, new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(90, 56));
        AdUi.Panel(badge, AdUi.Rgb(255, 208, 0), 12, catchesPointer: false);
        AdUi.Label("Text", badge.Transform, "Ad", 36, AdUi.Rgb(30, 30, 40), Middle, Vector2.Zero, badge.SizeDelta);
        AdUi.Label("Title", strip.Transform, creative.Title + " - " + creative.Tagline, 44, Color.White, Middle, new Vector2(50, 0), new Vector2(900, 150));
        _banner = strip.GameObject;
        Banner = view;
    }

    public void HideBanner(BannerView? only = null)
    {
        if (_banner is null || (only is not null && only != Banner)) return;
        GameObject.Destroy(_banner);
        _banner = null;
        Banner = null;
    }

    private void Close(AdOverlay overlay)
    {
        if (Current == overlay) Current = null;
        overlay.GameObject.SetActive(false);
        overlay.TakeClosed()?.Invoke();
    }

    public void Dispose()
    {
        if (!_root.IsDestroyed && _root.Scene is not null) GameObject.DestroyImmediate(_root);
    }
}
