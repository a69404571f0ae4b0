using System.Numerics;
using Stage.Core;
using Stage.Logging;
using Stage.Tweens;
using Stage.UI;
using TandemRoad.Feedback;
using TandemRoad.Framework;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>
/// The base of every screen. A screen is made once from its template and then shown and hidden:
/// closed → <see cref="DoOpen"/> (shown, handlers bound, open animation) → <see cref="OnOpen"/> → open →
/// <see cref="DoClose"/> (handlers unbound, close animation) → <see cref="OnClose"/> → closed and hidden.
/// Animations run in real time with the default ease; a later open or close stops the running one
/// without completing it, so its <see cref="OnOpen"/> or <see cref="OnClose"/> never runs.
/// The screen's opacity is the alpha of its <see cref="CanvasGroup"/>.
/// </summary>
public abstract class BaseWindow : Component
{
    private const string WindowCloseName = "WindowClose";

    public GameObject? emptyClose;
    public MaskItemView? mask;
    public WindowInfo? m_windowInfo;
    public bool hasOpen;
    public TweenHandle tweener;
    public CanvasGroup? canvasGroup;

    private readonly Action _openDone;
    private readonly Action _closeDone;

    protected BaseWindow()
    {
        _openDone = OpenTweenDone;
        _closeDone = CloseTweenDone;
    }

    /// <summary>The screen's settings on the same object (a default set when the template has none).</summary>
    public WindowInfo windowInfo => m_windowInfo ??= GetComponent<WindowInfo>() ?? GameObject.AddComponent<WindowInfo>();

    private CanvasGroup Group => canvasGroup ??= Util.AddMissingComponent<CanvasGroup>(GameObject);

    /// <summary>When the screen is made: the catcher, the controls, the alpha group.</summary>
    protected override void Awake()
    {
        AddClose();
        InitCtrl();
        canvasGroup = Util.AddMissingComponent<CanvasGroup>(GameObject);
    }

    /// <summary>Finds the screen's controls; runs once, when the screen is made.</summary>
    public virtual void InitCtrl() { }

    public virtual void DestroyUI() { }

    public virtual void OnPreOpen() { }

    /// <summary>The open animation has ended.</summary>
    public virtual void OnOpen() { }

    public virtual void OnPreClose() { }

    /// <summary>The close animation has ended: frees the mask and hides the screen. Overrides call it too.</summary>
    public virtual void OnClose()
    {
        if (mask is not null)
        {
            mask.ClearData();
            mask = null;
        }
        GameObject.SetActive(false);
    }

    /// <summary>Binds bus handlers and buttons; runs at the start of every opening.</summary>
    public virtual void InitMsg() { }

    /// <summary>Unbinds what <see cref="InitMsg"/> bound; runs at the start of every closing.</summary>
    public virtual void ClearMsg() { }

    public virtual void InitBtn() { }

    /// <summary>Closes this screen through <see cref="WindowMgr"/>; also the catcher's click action.</summary>
    public virtual void CloseWindow() => WindowMgr.Instance.CloseWindow(GetType().Name);

    public void OnDestory() => DestroyUI();

    /// <summary>
    /// Opens the screen unless it is open or opening: placed at <see cref="WindowInfo.openPos"/> at full
    /// size and opacity, <see cref="OnPreOpen"/>, <see cref="InitMsg"/>, shown, open animation, mask.
    /// </summary>
    public void DoOpen()
    {
        if (hasOpen) return;
        hasOpen = true;
        ResetWindow();
        OnPreOpen();
        InitMsg();
        GameObject.SetActive(true);
        if (OpensWithSound) GameSounds.Play(GameSounds.ScreenOpen);
        PlayOpenAnim();
        AddMask();
    }

    /// <summary>Closes the screen if it is open or opening: <see cref="ClearMsg"/>, <see cref="OnPreClose"/>, then the close animation or, without <paramref name="needPlay"/>, <see cref="OnClose"/> at once.</summary>
    public void DoClose(bool needPlay)
    {
        if (!hasOpen) return;
        hasOpen = false;
        ClearMsg();
        OnPreClose();
        if (needPlay) PlayCloseAnim();
        else OnClose();
    }

    public void ResetWindow()
    {
        Transform.LocalPosition = windowInfo.openPos;
        Transform.LocalScale = Vector3.One;
        Group.Alpha = 1f;
    }

    public void PlayOpenAnim()
    {
        tweener.Kill();
        var info = windowInfo;
        switch (info.openAnimType)
        {
            case OpenAnimType.None:
                OnOpen();
                break;
            case OpenAnimType.Position:
                Transform.LocalPosition = info.defaultPos;
                tweener = Track(Transform.TweenLocalMove(info.openPos, info.animTime), _openDone);
                break;
            case OpenAnimType.Scale:
                Transform.LocalScale = Vector3.Zero;
                tweener = Track(Transform.TweenScale(1f, info.animTime), _openDone);
                break;
            case OpenAnimType.Alpha:
                Group.Alpha = 0f;
                tweener = Track(Group.TweenFade(1f, info.animTime), _openDone);
                break;
            case OpenAnimType.ScaleAndAlpha:
                Group.Alpha = 0f;
                Transform.LocalScale = Vector3.Zero;
                tweener = Track(Transform.TweenScale(1f, info.animTime), _openDone);
                Group.TweenFade(1f, info.animTime).SetRealTime();
                break;
            case OpenAnimType.Custom:
                OnOpen();
                Log.Error("未实现");
                break;
        }
    }

    public void PlayCloseAnim()
    {
        tweener.Kill();
        var info = windowInfo;
        switch (info.closeAnimType)
        {
            case OpenAnimType.None:
                OnClose();
                break;
            case OpenAnimType.Position:
                Transform.LocalPosition = info.openPos;
                tweener = Track(Transform.TweenLocalMove(info.defaultPos, info.animTime), _closeDone);
                break;
            case OpenAnimType.Scale:
                tweener = Track(Transform.TweenScale(0f, info.animTime), _closeDone);
                break;
            case OpenAnimType.Alpha:
                tweener = Track(Group.TweenFade(0f, info.animTime), _closeDone);
                break;
            case OpenAnimType.ScaleAndAlpha:
                tweener = Track(Transform.TweenScale(0f, info.animTime), _closeDone);
                Group.TweenFade(0f, info.animTime).SetRealTime();
                break;
            case OpenAnimType.Custom:
                OnClose();
                Log.Error("未实现");
                break;
        }
    }

    /// <summary>
    /// Takes a mask behind the screen when its settings ask for one. A mask still held because a close
    /// animation was cut short (so its OnClose never ran) is freed first; otherwise it would stay on
    /// screen, dimming everything, for the rest of the game.
    /// </summary>
    public void AddMask()
    {
        if (mask is not null)
        {
            mask.ClearData();
            mask = null;
        }
        if (windowInfo.mask) mask = WindowMgr.Instance.GetMaskView(Transform);
    }

    /// <summary>
    /// When the settings ask for a tap-outside catcher and there is none yet: an instance of "WindowClose"
    /// named "EmptyClose" with the screen's layer becomes the screen's first child (behind its content),
    /// and a click on it runs <see cref="CloseWindow"/> only.
    /// </summary>
    public void AddClose()
    {
        if (!windowInfo.closeOnEmpty || emptyClose is not null) return;
        var template = LocalAssetMgr.Instance.Load_UIPrefab(WindowCloseName);
        if (template is null) return;
        var catcher = GameObject.Instantiate(template);
        catcher.Layer = GameObject.Layer;
        catcher.Name = "EmptyClose";
        catcher.Transform.SetParent(Transform, false);
        catcher.Transform.SetAsFirstSibling();
        if (catcher.GetComponent<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(CloseWindow);
        }
        emptyClose = catcher;
    }

    // Panels that pop over the game, and the shop, open with a sound; the run's own screens do not.
    private bool OpensWithSound => this is ShopWindow || (windowInfo.windowType == WindowType.Modal && this is not GameOverWindow);

    private static TweenHandle Track(TweenHandle tween, Action done) => tween.SetRealTime().OnComplete(done);

    private void OpenTweenDone()
    {
        tweener = TweenHandle.None;
        OnOpen();
    }

    private void CloseTweenDone()
    {
        tweener = TweenHandle.None;
        OnClose();
    }
}
