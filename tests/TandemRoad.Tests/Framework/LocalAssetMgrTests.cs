/*
 * Tests the loaders of LocalAssetMgr against a temporary resource folder. NewHost points a
 * headless host's world at that folder, and Call then picks a loader on the shared
 * LocalAssetMgr.Instance by a short name, so one theory can cover loaders with different
 * signatures. The two theories mirror each other: the same names are tried with no file and with a
 * file at the expected path. Reference data and scenes have tests of their own.
 */
using Stage.Assets;
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using Stage.Rendering;
using TandemRoad.Framework;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Framework;

public class LocalAssetMgrTests
{
    // The smallest valid PNG: one transparent pixel.
    private static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    /// <summary>
    /// The caller owns the host. Tests declare the folder before it, and using disposes in reverse
    /// order, so the folder outlives the host that reads from it.
    /// </summary>
    private static HeadlessHost NewHost(TempFolder resources)
    {
        var host = new HeadlessHost();
        host.World.ResourceRoot = resources.Path;
        return host;
    }

    // Calls one loader by its short name; "pack/name" for sprites, "folder/name" for Load_Asset.
    private static object? Call(string loader, string name)
    {
        var mgr = LocalAssetMgr.Instance;
        // "UI/skin_classic" splits into "UI" and "skin_classic". Without a slash the index is -1,
        // which is harmless for loaders that take the whole name but makes the ranges for UISprite
        // and Asset throw.
        var slash = name.IndexOf('/');
        return loader switch
        {
            "UI" => mgr.Load_UI(name),
            "UIPrefab" => mgr.Load_UIPrefab(name),
            "Prefab" => mgr.Load_Prefab(name),
            "UISprite" => mgr.Load_UISprite(name[..slash], name[(slash + 1)..]),
            "Avatar" => mgr.Load_Avatar(name),
            "Anim" => mgr.Load_Anim(name),
            "Asset" => mgr.Load_Asset<TextAsset>(name[..slash], name[(slash + 1)..]),
            "Music" => mgr.Load_Music(name),
            _ => throw new ArgumentException(loader),
        };
    }

    /// <summary>
    /// The messages carry the path without an extension. UIPrefab, Prefab and Avatar share the same
    /// wording, so only the path tells which loader failed. UI also puts Win_ before the name.
    /// </summary>
    [Theory]
    [InlineData("UI", "BattleWindow", "Failed UIPrb_Local from ui/Win_BattleWindow")]
    [InlineData("UIPrefab", "WindowClose", "Failed Load_UIPrefab from ui/Prefab/WindowClose")]
    [InlineData("Prefab", "Coin", "Failed Load_UIPrefab from Prefab/Coin")]
    [InlineData("UISprite", "UI/skin_classic", "Load_UISprite: sprite = Atlas/UI/skin_classic, failed!")]
    [InlineData("Avatar", "boy", "Failed Load_UIPrefab from Atlas/Avatar/boy")]
    [InlineData("Anim", "wave", "Failed Load_Anim from Atlas/Anim/wave")]
    [InlineData("Asset", "Materials/fangwu 2", "Failed Load_Asset from Materials/fangwu 2")]
    [InlineData("Music", "coin", "Failed Load_Music from Sound/coin")]
    public void A_missing_asset_logs_the_loaders_error_and_gives_null(string loader, string name, string error)
    {
        using var resources = new TempFolder();
        using var host = NewHost(resources);
        using var cap = Log.Capture();

        Assert.Null(Call(loader, name));

        // Comparing the whole list also fails the test if a loader logs a second error.
        Assert.Equal([error], cap.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("UI", "BattleWindow", "ui/Win_BattleWindow.prefab.json", "Win_BattleWindow")]
    [InlineData("UIPrefab", "WindowClose", "ui/Prefab/WindowClose.prefab.json", "WindowClose")]
    [InlineData("Prefab", "Coin", "Prefab/Coin.prefab.json", "Coin")]
    [InlineData("UISprite", "UI/skin_classic", "Atlas/UI/skin_classic.png", "skin_classic")]
    [InlineData("Avatar", "boy", "Atlas/Avatar/boy.prefab.json", "boy")]
    [InlineData("Anim", "wave", "Atlas/Anim/wave.prefab.json", "wave")]
    [InlineData("Asset", "Materials/fangwu 2", "Materials/fangwu 2.txt", "fangwu 2")]
    [InlineData("Music", "coin", "Sound/coin.wav", "coin")]
    public void A_present_asset_loads_by_the_loaders_path_rule(string loader, string name, string file, string assetName)
    {
        using var resources = new TempFolder();
        // The content follows the extension: images and sounds get real, decodable files, while an
        // empty JSON object is enough for a template. 800 samples at 8 kHz make a tenth of a
        // second.
        if (file.EndsWith(".png")) resources.Write(file, OnePixelPng);
        else if (file.EndsWith(".wav")) resources.Write(file, WavFile.Silence(800));
        else resources.Write(file, file.EndsWith(".prefab.json") ? "{}" : "x");
        using var host = NewHost(resources);
        using var cap = Log.Capture();

        var asset = Call(loader, name);

        // A null asset or an unlisted type gives a null name, so the comparison below fails
        // instead of passing unnoticed.
        var loadedName = asset switch
        {
            GameObject go => go.Name,
            Sprite sprite => sprite.Name,
            TextAsset text => text.Name,
            Stage.Audio.AudioClip clip => clip.Name,
            _ => null,
        };
        Assert.Equal(assetName, loadedName);
        Assert.Empty(cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_asset_of_another_kind_at_the_path_counts_as_not_found()
    {
        using var resources = new TempFolder();
        // The path matches what Load_UI looks for except for the extension, which makes the file a
        // text and not a template.
        resources.Write("ui/Win_BattleWindow.txt", "not a template");
        using var host = NewHost(resources);
        using var cap = Log.Capture();

        Assert.Null(LocalAssetMgr.Instance.Load_UI("BattleWindow"));

        Assert.True(cap.Contains(LogLevel.Error, "Failed UIPrb_Local from ui/Win_BattleWindow"));
    }

    [Fact]
    public void Load_RefData_calls_back_before_returning_with_the_text_or_with_null()
    {
        using var resources = new TempFolder();
        resources.Write("refdata/shop.tsv", "comment\nItemId\n100\n");
        using var host = NewHost(resources);
        using var cap = Log.Capture();
        var results = new List<TextAsset?>();

        LocalAssetMgr.Instance.Load_RefData("shop", results.Add);
        LocalAssetMgr.Instance.Load_RefData("nothing", results.Add);

        // Nothing is awaited between the calls and this count, so it holds only if both callbacks
        // ran before Load_RefData returned. A missing table still calls back, with null, so a
        // caller waiting for the answer is not left hanging.
        Assert.Equal(2, results.Count);
        Assert.Equal("comment\nItemId\n100\n", results[0]!.Text);
        Assert.Null(results[1]);
        Assert.Equal(["Failed Load_RefData from refdata/nothing"], cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void Load_Scene_logs_and_loads_the_named_scene()
    {
        using var host = new HeadlessHost();
        var built = new List<string>();
        // The builder only records its name, so the list shows that Load_Scene ran it once and
        // before returning. No resource folder is needed, since the scene comes from this
        // delegate.
        host.World.SceneBuilders["Game"] = _ => built.Add("Game");
        using var cap = Log.Capture();

        LocalAssetMgr.Instance.Load_Scene("Game");

        Assert.Equal(["Game"], built);
        // The message is logged at Warning level even though the load succeeds.
        Assert.True(cap.Contains(LogLevel.Warning, "Load_Scene : Game"));
    }
}
