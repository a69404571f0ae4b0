using Stage.Core;
using Stage.Logging;
using Stage.UI;

namespace TandemRoad.UI;

/// <summary>
/// The interface root: four screen canvases drawn back to front (normal, modal, tips, system), set in
/// its template. The first root made becomes <see cref="Instance"/> and survives scene loads; a later
/// one destroys its own object at once.
/// </summary>
public sealed class UIRootTwoD : Component
{
    private static UIRootTwoD? _instance;

    public Canvas? normalCanvas;
    public Canvas? modalCanvas;
    public Canvas? tipCanvas;
    public Canvas? systemCanvas;

    /// <summary>The live root of the current world, or null when there is none.</summary>
    public static UIRootTwoD? Instance => IsLive(_instance) ? _instance : null;

    protected override void Awake()
    {
        if (Instance is not null)
        {
            GameObject.DestroyImmediate(GameObject);
            Log.Info(" UIRoot2D Already Awaked !!! ");
            return;
        }
        _instance = this;
        GameObject.DontDestroyOnLoad();
    }

    /// <summary>Parents the screen under the canvas of its type, keeping its local placement; an unknown type does nothing.</summary>
    public void SortWindow(Transform winTransform, WindowType winType)
    {
        var canvas = winType switch
        {
            WindowType.Normal => normalCanvas,
            WindowType.Modal => modalCanvas,
            WindowType.Tips => tipCanvas,
            WindowType.System => systemCanvas,
            _ => null,
        };
        if (canvas is not null) winTransform.SetParent(canvas.Transform, false);
    }

    // A root left over from an earlier world does not count.
    private static bool IsLive(UIRootTwoD? root) =>
        root is not null && !root.IsDestroyed && root.GameObject.Scene is { } scene && scene == World.Current?.Scene;
}
