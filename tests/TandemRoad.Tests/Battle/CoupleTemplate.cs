using Stage.Core;
using TandemRoad.Battle;
using TandemRoad.Services;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Battle;

/// <summary>The shipped couple template taken from the pool into a headless world, one frame run so its views have started.</summary>
internal sealed class CoupleTemplate : IDisposable
{
    public CoupleTemplate()
    {
        Game = new GameHost(fixedStep: 1f / 60f);
        ObjectPool.Instance.Init();
        Root = ObjectPool.Instance.GetGO(null, "Player", ObjectPool.Instance.PoolTrans, false)!;
        Game.Step();
    }

    public GameHost Game { get; }
    public GameObject Root { get; }
    public PlayerView View => Root.Transform.Find("Model")!.GameObject.GetComponent<PlayerView>()!;
    public HumanView Figure(string name) => Root.Transform.Find("Model/" + name)!.GameObject.GetComponent<HumanView>()!;
    public GameObject At(string path) => Root.Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException($"no '{path}' in the couple");

    /// <summary>Names of the active children of the object at the path.</summary>
    public List<string> Shown(string path)
    {
        var t = At(path).Transform;
        var names = new List<string>();
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.ActiveSelf) names.Add(t.GetChild(i).Name);
        return names;
    }

    public void Dispose() => Game.Dispose();
}
