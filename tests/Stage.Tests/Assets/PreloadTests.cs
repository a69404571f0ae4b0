/*
 * Exercises loading ahead, by folder with Resources.Preload and by single path with
 * Resources.PreloadEach. Each test writes files into its own TempResources, runs a preload and
 * checks what Resources.Load then gives for the same paths. One test holds the preload midway with
 * SlowLoader; the others let it finish, then change or delete files, so that the expected result
 * has to come from memory.
 */
using Stage.Assets;
using Stage.Core;
using Stage.Logging;
using Stage.Rendering;

namespace Stage.Tests.Assets;

/// <summary>Models loaded ahead on another thread: a load that comes meanwhile waits for them, and a bad file costs only itself.</summary>
public sealed class PreloadTests
{
    // Counts loads of ".slow.txt" files and holds each until the test lets it go.
    private sealed class SlowLoader : IAssetLoader
    {
        /// <summary>
        /// Started tells the test that a load is under way; Go is set by the test to let that load
        /// finish.
        /// </summary>
        public readonly ManualResetEventSlim Started = new(), Go = new();
        public int Loads;
        public IReadOnlyList<string> Extensions { get; } = [".slow.txt"];
        public Type AssetType => typeof(SlowAsset);

        public object? Load(string filePath, string resourcePath, Type requested)
        {
            // Interlocked because two threads would be in here at once if the second load did not
            // wait.
            Interlocked.Increment(ref Loads);
            Started.Set();
            // The limit keeps a test that fails before setting Go from holding the loading thread
            // forever.
            Go.Wait(TimeSpan.FromSeconds(10));
            return new SlowAsset(resourcePath);
        }
    }

    private sealed record SlowAsset(string Path);

    [Fact]
    public async Task A_load_of_an_asset_still_preloading_waits_for_it_instead_of_loading_it_twice()
    {
        using var res = new TempResources();
        res.Write("Slow/one.slow.txt", "1");
        var loader = new SlowLoader();
        Resources.RegisterLoader(loader);
        var preload = Resources.Preload(["Slow"], typeof(SlowAsset));
        // The preload must be inside the loader before the second load begins, or that load could
        // get there first and prove nothing.
        Assert.True(loader.Started.Wait(TimeSpan.FromSeconds(10)), "the preload did not start");
        var wanted = Task.Run(() => Resources.Load<SlowAsset>("Slow/one"));
        // Ends after 150 ms if the load is still waiting, or sooner if it wrongly finished, which
        // the next assertion catches.
        await Task.WhenAny(wanted, Task.Delay(150));
        Assert.False(wanted.IsCompleted, "the load did not wait for the preload");
        loader.Go.Set();
        await preload.WaitAsync(TimeSpan.FromSeconds(10));
        var asset = await wanted.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, loader.Loads);
        Assert.Same(asset, Resources.Load<SlowAsset>("Slow/one"));
    }

    [Fact]
    public async Task A_preload_loads_the_folders_below_too_and_a_broken_model_is_logged_and_left_out()
    {
        using var res = new TempResources();
        res.Write("Meshes/Couple/Hat.mesh.json", """{ "parts": [ { "shape": "box" } ] }""");
        res.Write("Meshes/Couple/Man/Arm.mesh.json", """{ "parts": [ { "shape": "cylinder" } ] }""");
        res.Write("Meshes/Couple/Man/Broken.mesh.json", """{ "parts": [ """);
        res.Write("Meshes/Other/Tree.mesh.json", """{ "parts": [ { "shape": "cone" } ] }""");
        using var log = Log.Capture();

        await Resources.Preload(["Meshes/Couple"], typeof(Mesh)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Broken"));
        // Written before the preload read them: were they loaded ahead, editing the files now changes nothing.
        File.WriteAllText(Path.Combine(res.Root, "Meshes/Couple/Hat.mesh.json"), """{ "parts": [ ] }""");
        File.WriteAllText(Path.Combine(res.Root, "Meshes/Couple/Man/Arm.mesh.json"), """{ "parts": [ ] }""");
        // A box has six faces of two triangles each, hence 12; the emptied file could not give
        // that count.
        Assert.Equal(12, Resources.Load<Mesh>("Meshes/Couple/Hat")!.TriangleCount);
        Assert.True(Resources.Load<Mesh>("Meshes/Couple/Man/Arm")!.TriangleCount > 12);
        Assert.Null(Resources.Load<Mesh>("Meshes/Couple/Man/Broken"));
    }

    [Fact]
    public async Task A_preloaded_template_is_the_one_a_later_load_gets_with_its_models_in_it()
    {
        using var res = new TempResources();
        res.Write("Meshes/Cap.mesh.json", """{ "parts": [ { "shape": "cone" } ] }""");
        res.Write("Prefab/Hat.prefab.json", """
            { "name": "Hat", "components": [ { "$type": "MeshRenderer", "Mesh": "asset:Meshes/Cap" } ] }
            """);
        using var log = Log.Capture();

        await Resources.PreloadEach(["Prefab/Hat"], typeof(GameObject)).WaitAsync(TimeSpan.FromSeconds(10));

        // Loaded ahead: the file is no longer needed.
        File.Delete(Path.Combine(res.Root, "Prefab/Hat.prefab.json"));
        var hat = Resources.Load<GameObject>("Prefab/Hat");
        Assert.NotNull(hat);
        // Same instance, not merely an equal one: the template's renderer and a direct load share
        // one mesh.
        Assert.Same(Resources.Load<Mesh>("Meshes/Cap"), hat.GetComponent<MeshRenderer>()!.Mesh);
        // Loading yields a template that belongs to no scene.
        Assert.Null(hat.Scene);
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
