using Stage.Core;
using Stage.Logging;
using Stage.UI;
using TandemRoad.UI;

namespace TandemRoad.Framework;

/// <summary>The one scene of the game: the interface root with its four canvases, and the entry object carrying <see cref="Launch"/>.</summary>
public static class StartScene
{
    public const string FontPath = "Fonts/Quicksand-Bold";

    public static void Build(World world)
    {
        world.MakeCurrent();
        UiFonts.SetDefault(FontPath);
        var root = LocalAssetMgr.Instance.Load_Prefab("UIRoot");
        if (root is not null) GameObject.Instantiate(root).Name = "UIRoot";
        else Log.Error("The interface root is missing; screens cannot open.");
        var shop = LocalAssetMgr.Instance.Load_Prefab("ShopStage");
        if (shop is not null) GameObject.Instantiate(shop).Name = "ShopStage";
        new GameObject("Launch").AddComponent<Launch>();
        new GameObject("DevRunInput").AddComponent<DevRunInput>();
    }
}
