using Stage.Core;
using Stage.Logging;
using Stage.UI;
using TandemRoad.Framework;
using TandemRoad.UI;
using TandemRoad.Watchers;

namespace TandemRoad;

/// <summary>
/// The one scene of the game: the publisher bundle's root object first (so ads and analytics run before
/// anything asks for them), the interface root with its four canvases, and the entry object carrying <see cref="Launch"/>.
/// </summary>
public static class StartScene
{
    public const string FontPath = "Fonts/Quicksand-Bold";
    public const string BundlePrefab = "ZorvelSDKBundle";

    public static void Build(World world)
    {
        world.MakeCurrent();
        UiFonts.SetDefault(FontPath);
        var bundle = LocalAssetMgr.Instance.Load_Prefab(BundlePrefab);
        if (bundle is not null) GameObject.Instantiate(bundle).Name = BundlePrefab;
        else Log.Error("The publisher bundle is missing; the game runs without ads and analytics.");
        var root = LocalAssetMgr.Instance.Load_Prefab("UIRoot");
        if (root is not null) GameObject.Instantiate(root).Name = "UIRoot";
        else Log.Error("The interface root is missing; screens cannot open.");
        var shop = LocalAssetMgr.Instance.Load_Prefab("ShopStage");
        if (shop is not null) GameObject.Instantiate(shop).Name = "ShopStage";
        new GameObject("Launch").AddComponent<Launch>();
        var desktop = new GameObject("Desktop");
        desktop.AddComponent<KeyFinger>();
        desktop.AddComponent<DesktopKeys>();
        desktop.AddComponent<GameMusic>();
        desktop.AddComponent<ButtonSound>();
        desktop.AddComponent<SidePaint>();
        desktop.DontDestroyOnLoad();
        new GameObject("DevRunInput").AddComponent<DevRunInput>();
    }
}
