using Stage.Core;
using TandemRoad.Framework;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

/// <summary>
/// A fresh game over a resource folder holding the shipped interface root, catcher, mask and coin
/// plus the given screen templates, with the interface root already made.
/// </summary>
internal sealed class ScreenHost : IDisposable
{
    private static readonly string[] SharedFiles =
    [
        "Prefab/UIRoot.prefab.json",
        "Prefab/Coin.prefab.json",
        "ui/Prefab/WindowClose.prefab.json",
        "ui/Prefab/WindowMask.prefab.json",
    ];

    public ScreenHost(float fixedStep, params (string Name, string Json)[] screens)
    {
        Resources = new TempFolder();
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (var file in SharedFiles) Resources.Write(file, File.ReadAllBytes(Path.Combine(shipped, file)));
        foreach (var (name, json) in screens) Resources.Write("ui/Win_" + name + ".prefab.json", json);
        Game = new GameHost(Resources.Path, fixedStep);
        Journal.Clear();
        Root = MakeRoot();
    }

    public TempFolder Resources { get; }
    public GameHost Game { get; }
    public UIRootTwoD Root { get; }
    public World World => Game.World;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>An instance of the shipped interface root template.</summary>
    public static UIRootTwoD MakeRoot() =>
        GameObject.Instantiate(LocalAssetMgr.Instance.Load_Prefab("UIRoot")!).GetComponent<UIRootTwoD>()!;

    /// <summary>A full-screen screen template of component <paramref name="type"/> with a 400 × 400 panel in the middle.</summary>
    public static string Screen(string type, string info = "") =>
        $$"""
        {
          "components": [
            { "$type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
            { "$type": "WindowInfo"{{(info.Length > 0 ? ", " + info : "")}} },
            { "$type": "{{type}}" }
          ],
          "children": [
            { "name": "Panel", "components": [ { "$type": "RectTransform", "SizeDelta": [400, 400] }, { "$type": "Image" } ] }
          ]
        }
        """;

    public void Dispose()
    {
        Game.Dispose();
        Resources.Dispose();
    }
}

/// <summary>What the probe screens were asked to do, in order, as "Class.Step".</summary>
internal static class Journal
{
    public static List<string> Lines { get; } = [];

    public static void Clear() => Lines.Clear();

    public static int Count(string line) => Lines.Count(l => l == line);
}

/// <summary>A screen that writes each lifecycle step to the <see cref="Journal"/>.</summary>
public abstract class ProbeWindow<T> : BaseWindowWrapper<T> where T : ProbeWindow<T>
{
    private void Note(string step) => Journal.Lines.Add(GetType().Name + "." + step);

    public override void InitCtrl() => Note("InitCtrl");
    public override void OnPreOpen() => Note("OnPreOpen");
    public override void OnOpen() => Note("OnOpen");
    public override void OnPreClose() => Note("OnPreClose");
    public override void InitMsg() => Note("InitMsg");
    public override void ClearMsg() => Note("ClearMsg");

    public override void OnClose()
    {
        Note("OnClose");
        base.OnClose();
    }
}

public sealed class ProbeA : ProbeWindow<ProbeA> { }
public sealed class ProbeB : ProbeWindow<ProbeB> { }
public sealed class ProbeC : ProbeWindow<ProbeC> { }
public sealed class ProbeD : ProbeWindow<ProbeD> { }
public sealed class ProbeE : ProbeWindow<ProbeE> { }
public sealed class ProbeF : ProbeWindow<ProbeF> { }
