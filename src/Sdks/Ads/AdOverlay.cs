using System.Numerics;
using Stage.Core;
using Stage.UI;

namespace Sdks.Ads;

public enum AdOverlayKind
{
    /// <summary>A full-screen ad that offers its close button after a few seconds.</summary>
    Interstitial,
    /// <summary>A full-screen ad with a countdown; watched to the end it earns the reward; it can be closed at any time.</summary>
    Rewarded,
    /// <summary>The advertiser's page a banner tap leads to, with a way back to the game.</summary>
    AdvertiserPage,
}

/// <summary>
/// A full-screen ad on the network's canvas, over everything the game draws; its backdrop takes every
/// touch. Times run on the game's real time. A bot or a test finds the close button at <see cref="CloseButtonPoint"/>.
/// </summary>
public sealed class AdOverlay : Component
{
    internal AdOverlayKind Kind;
    internal double CloseAfter;
    internal double WatchFor;
    internal Action? Watched;
    internal Button? CloseButton;
    internal Text? Countdown;

    private Action? _closed;
    private double _elapsed;
    private int _shownSeconds = -1;
    // The countdown's captions by seconds left, made once each.
    private string?[] _secondTexts = [];

    public AdOverlayKind OverlayKind => Kind;

    /// <summary>Whether the close button is offered now.</summary>
    public bool CanClose => CloseButton is { } b && b.GameObject.ActiveSelf;

    /// <summary>Whether a rewarded ad has been watched to the end (its reward is on the way).</summary>
    public bool IsWatched { get; private set; }

    /// <summary>The middle of the close button in screen pixels (origin bottom-left).</summary>
    public Vector2 CloseButtonPoint
    {
        get
        {
            if (CloseButton is null) return Vector2.Zero;
            var rect = CloseButton.GetComponent<RectTransform>()!;
            rect.ApplyLayout();
            var p = rect.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Starts a show afresh: its times, its reward, its close button and its countdown.</summary>
    internal void Begin(AdNetworkSettings settings, Action onClose, Action? onWatched)
    {
        CloseAfter = settings.CloseAfter;
        WatchFor = settings.WatchFor;
        Watched = onWatched;
        _closed = onClose;
        _elapsed = 0;
        _shownSeconds = -1;
        IsWatched = false;
        CloseButton?.GameObject.SetActive(Kind != AdOverlayKind.Interstitial || CloseAfter <= 0);
        if (Countdown is null) return;
        Countdown.Content = "";
        Countdown.GameObject.SetActive(true);
    }

    /// <summary>What to call now the close button has been pressed; a second press of the same show calls nothing.</summary>
    internal Action? TakeClosed()
    {
        var closed = _closed;
        _closed = null;
        return closed;
    }

    protected override void Update()
    {
        _elapsed += World.Current?.Time.UnscaledDeltaTime ?? 0f;
        switch (Kind)
        {
            case AdOverlayKind.Interstitial:
                if (!CanClose && _elapsed >= CloseAfter) CloseButton?.GameObject.SetActive(true);
                if (!CanClose) ShowSeconds(CloseAfter - _elapsed, "Close in {0}");
                else Countdown?.GameObject.SetActive(false);
                break;
            case AdOverlayKind.Rewarded when !IsWatched:
                if (_elapsed >= WatchFor)
                {
                    IsWatched = true;
                    if (Countdown is not null) Countdown.Content = "Reward earned!";
                    Watched?.Invoke();
                }
                else ShowSeconds(WatchFor - _elapsed, "Reward in {0}");
                break;
        }
    }

    // The caption changes once a second, not every frame.
    private void ShowSeconds(double left, string format)
    {
        int seconds = (int)Math.Ceiling(Math.Max(0, left));
        if (seconds == _shownSeconds || Countdown is null) return;
        _shownSeconds = seconds;
        if (seconds >= _secondTexts.Length) Array.Resize(ref _secondTexts, seconds + 1);
        Countdown.Content = _secondTexts[seconds] ??= string.Format(format, seconds);
    }
}
