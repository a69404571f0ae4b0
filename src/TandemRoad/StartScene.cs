using Stage.Assets;
using Stage.Core;
using Stage.Rendering;
using Stage.Logging;
using Stage.UI;
using TandemRoad.Framework;
using TandemRoad.Battle;
using TandemRoad.Services;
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

    /// <summary>
    /// Models that the first battle frame needs whatever the level: the couple (all its outfits hang under it)
    /// and every road piece and finish part. They load on threads of their own while the scene is built,
    /// and the couple and the level find them ready.
    /// </summary>
    public static readonly string[] PreloadedMeshes = ["Meshes/Couple", "Meshes/Track", "Meshes/Finish"];

    /// <summary>
    /// The templates the managers build first after the tables, biggest first: the couple, the level the
    /// player is on and the house, made beside the scene as the models are.
    /// </summary>
    public static string[] PreloadedTemplates() =>
        ["Prefab/Player", "Prefab/Level/Level_" + LevelMgr.TemplateOf(LocalSave.GetInt(LevelMgr.LevelKey, LevelMgr.DefaultLevel)), "Prefab/House"];

    /// <summary>The templates the start scene and the first two screens are made of, in the order they are built.</summary>
    public static readonly string[] SceneTemplates =
        ["Prefab/" + BundlePrefab, "Prefab/UIRoot", "Prefab/ShopStage", "ui/Win_LoadingWindow", "ui/Win_BattleWindow"];

    /// <summary>
    /// Starts building, on threads of their own, what the start scene needs from the resource folder
    /// (<see cref="SceneTemplates"/>, <see cref="PreloadedMeshes"/>), so the program can call it first
    /// thing, while it reads its command line and opens its store.
    /// </summary>
    public static void PreloadScene()
    {
        Resources.PreloadEach(SceneTemplates, typeof(GameObject));
        Resources.Preload(PreloadedMeshes, typeof(Mesh));
    }

    public static void Build(World world)
    {
        world.MakeCurrent();
        // Already under way when the program started them (with the same resource folder); else now.
        PreloadScene();
        Resources.PreloadEach(PreloadedTemplates(), typeof(GameObject));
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
