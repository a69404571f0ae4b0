using Stage.Core;
using Stage.Logging;
using Stage.UI;
using TandemRoad.Framework;

namespace TandemRoad.UI;

/// <summary>
/// Owns the screens: each is made once from the template "ui/Win_" + its class name, on the first request
/// for it, and kept for good (a failed one stays mapped to nothing and is not tried again). Keeps the
/// names of open screens in opening order and the dimming masks, which are reused and never destroyed.
/// </summary>
public sealed class WindowMgr : Singleton<WindowMgr>
{
    private const string WindowMaskName = "WindowMask";

    public Dictionary<string, BaseWindow?> allList = [];
    public List<string> openList = [];
    public List<MaskItemView> maskItemViewList = [];

    /// <summary>Opens screen <typeparamref name="T"/>, named by its class.</summary>
    public void OpenWindow<T>() where T : BaseWindow => OpenWindow(typeof(T).Name);

    /// <summary>
    /// Opens the named screen: nothing when it is already open; otherwise the other open screens of its
    /// group close first (group 0 closes nothing), it joins the open list, moves in front of its canvas's
    /// other screens and opens.
    /// </summary>
    public void OpenWindow(string winName)
    {
        var window = GetWindow(winName);
        if (window is null)
        {
            Log.Error("open window fail window is null " + winName);
            return;
        }
        if (window.hasOpen) return;
        int group = window.windowInfo.group;
        if (group != 0) CloseGroupWindow(group);
        openList.Add(winName);
        window.Transform.SetAsLastSibling();
        window.DoOpen();
    }

    public void CloseWindow<T>() where T : BaseWindow => CloseWindow(typeof(T).Name);

    /// <summary>Closes the named screen with its close animation if it is open; a closed one is left as it is (but made if it never was).</summary>
    public void CloseWindow(string winName)
    {
        var window = GetWindow(winName);
        if (window is null)
        {
            Log.Error("open window fail window is null " + winName);
            return;
        }
        if (!window.hasOpen) return;
        openList.Remove(winName);
        window.DoClose(true);
    }

    /// <summary>Closes every open screen of the group, in opening order, each through its own <see cref="BaseWindow.CloseWindow"/>.</summary>
    public void CloseGroupWindow(int group)
    {
        if (openList.Count == 0) return;
        var names = new List<string>(openList);
        foreach (var name in names)
        {
            if (allList.TryGetValue(name, out var window) && window is not null && window.windowInfo.group == group)
                window.CloseWindow();
        }
    }

    /// <summary>The named screen, made closed and hidden on the first request; null when it could not be made.</summary>
    public BaseWindow? GetWindow(string name)
    {
        if (allList.TryGetValue(name, out var window)) return window;
        window = InstantiateWin(name);
        allList[name] = window;
        return window;
    }

    /// <summary>Makes the screen from its template, named "Win_" + name, hidden and under its canvas.</summary>
    public BaseWindow? InstantiateWin(string winName)
    {
        var template = LocalAssetMgr.Instance.Load_UI(winName);
        if (template is null)
        {
            Log.Error(string.Format("无法获得窗口{0}资源！", winName));
            return null;
        }
        var obj = GameObject.Instantiate(template);
        obj.Name = "Win_" + winName;
        obj.SetActive(false);
        var window = obj.GetComponent<BaseWindow>();
        if (window is null)
        {
            Log.Error("预制上没有挂对应的脚本:" + winName);
            GameObject.DestroyImmediate(obj);
            return null;
        }
        WinSetParent(window);
        return window;
    }

    /// <summary>Puts the screen under the canvas of its window type and settles its rectangle there.</summary>
    public void WinSetParent(BaseWindow window)
    {
        var root = UIRootTwoD.Instance;
        if (root is null)
        {
            Log.Error("No UIRootTwoD to hold " + window.GameObject.Name);
            return;
        }
        root.SortWindow(window.Transform, window.windowInfo.windowType);
        // Placed now, so the open animation's first position is not taken back by the layout pass.
        window.GetComponent<RectTransform>()?.ApplyLayout();
    }

    /// <summary>A free mask (or a new one from "ui/Prefab/WindowMask") set right behind the screen; null when the template is missing.</summary>
    public MaskItemView? GetMaskView(Transform winTR)
    {
        MaskItemView? view = null;
        foreach (var m in maskItemViewList)
        {
            if (m.State != UIMaskState.None) continue;
            view = m;
            break;
        }
        if (view is null)
        {
            var template = LocalAssetMgr.Instance.Load_UIPrefab(WindowMaskName);
            if (template is null) return null;
            view = new MaskItemView(GameObject.Instantiate(template));
            maskItemViewList.Add(view);
        }
        view.SetData(winTR);
        return view;
    }

    // The manager lifecycle every manager offers; screens are made on demand.
    public void Init() { }

    public void Clear() { }
}
