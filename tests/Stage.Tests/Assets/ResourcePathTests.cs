using Stage.Assets;
using Stage.Audio;
using Stage.Core;
using Stage.Hosting;
using Stage.Rendering;

namespace Stage.Tests.Assets;

public sealed class ResourcePathTests
{
    public static TheoryData<Type, string, bool> Requests => new()
    {
        { typeof(GameObject), "Prefab/Gem", true },
        { typeof(TextAsset), "refdata/plain", true },
        { typeof(Material), "Materials/Red", true },
        { typeof(FixtureSettings), "Settings/Game", true },
        // Another kind at the path counts as nothing there.
        { typeof(TextAsset), "Prefab/Gem", false },
        { typeof(TextAsset), "Prefab/Gem.prefab", false },
        { typeof(TextAsset), "Materials/Red.mat", false },
        { typeof(TextAsset), "Settings/Game", false },
        { typeof(Material), "Prefab/Gem", false },
        { typeof(GameObject), "Materials/Red", false },
        { typeof(GameObject), "refdata/plain", false },
        { typeof(Sprite), "Prefab/Gem", false },
        { typeof(AudioClip), "refdata/plain", false },
        { typeof(FixtureSettings), "Materials/Red", false },
        { typeof(Material), "Settings/Game", false },
        // Paths that leave the resource folder, even towards a file that exists.
        { typeof(GameObject), "../Resources/Prefab/Gem", false },
        { typeof(GameObject), "Prefab/../../Resources/Prefab/Gem", false },
        { typeof(TextAsset), "", false },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Load_finds_only_an_asset_of_the_asked_kind_inside_the_resource_folder(Type type, string path, bool found)
    {
        using var host = new HeadlessHost();
        host.World.ResourceRoot = TempResources.FixtureRoot;

        Assert.Equal(found, Resources.Load(path, type) is not null);
    }

    [Fact]
    public void An_absolute_path_is_refused_even_when_it_names_a_resource()
    {
        using var host = new HeadlessHost();
        host.World.ResourceRoot = TempResources.FixtureRoot;

        Assert.Null(Resources.Load<TextAsset>(Path.Combine(TempResources.FixtureRoot, "refdata", "plain")));
    }

    [Fact]
    public void List_names_each_asset_once_without_its_suffix()
    {
        using var res = new TempResources();
        res.Write("Mixed/Coin.prefab.json", "{}");
        res.Write("Mixed/icon.png", []);
        res.Write("Mixed/icon.sprite.json", "{}");
        res.Write("Mixed/shop.tsv", "");

        Assert.Equal(["Mixed/Coin", "Mixed/icon", "Mixed/shop"], Resources.List("Mixed"));
    }
}
