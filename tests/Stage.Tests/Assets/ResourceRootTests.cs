/*
 * Checks that Resources follows the current world's resource folder, both in what it loads and in
 * what it keeps cached, and that listing a folder covers only its own visible files.
 */
using Stage.Assets;
using Stage.Hosting;

namespace Stage.Tests.Assets;

public sealed class ResourceRootTests
{
    [Fact]
    public void Worlds_with_different_resource_folders_each_get_their_own_asset_of_a_path()
    {
        using var first = new TempResources();
        using var second = new TempResources();
        // Both files are written before anything is loaded, because Write clears the cache and
        // would spoil the identity check at the end.
        first.Write("refdata/shop.txt", "first");
        second.Write("refdata/shop.txt", "second");

        first.Host.World.MakeCurrent();
        var a = Resources.Load<TextAsset>("refdata/shop");
        second.Host.World.MakeCurrent();
        var b = Resources.Load<TextAsset>("refdata/shop");
        first.Host.World.MakeCurrent();

        Assert.Equal("first", a?.Text);
        Assert.Equal("second", b?.Text);
        // Loading from the second folder in between must neither replace nor drop the first
        // folder's cached asset.
        Assert.Same(a, Resources.Load<TextAsset>("refdata/shop"));
    }

    [Theory]
    [InlineData("Mixed")]
    [InlineData("Mixed/")]
    public void List_leaves_out_subfolders_and_takes_a_trailing_slash(string folder)
    {
        using var res = new TempResources();
        res.Write("Mixed/shop.tsv", "");
        res.Write("Mixed/Inner/deep.txt", "");
        // The dot file and the file in Inner must both be missing from the result, with or without
        // the slash.
        res.Write("Mixed/.hidden", "");

        Assert.Equal(["Mixed/shop"], Resources.List(folder));
    }
}
