/*
 * Gives a test its own resource folder and a headless world that reads from it. Tests call Write
 * to put files in the folder, then load them through Resources; each write clears the asset cache,
 * so a load always sees the latest bytes. Disposing closes the world, clears the cache and removes
 * the folder.
 */
using System.Text;
using Stage.Assets;
using Stage.Hosting;

namespace Stage.Tests.Assets;

/// <summary>A headless world whose resource folder is a fresh temporary folder, deleted at the end.</summary>
public sealed class TempResources : IDisposable
{
    public TempResources()
    {
        // The random name keeps tests that run at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "stage-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Host = new HeadlessHost();
        Host.World.ResourceRoot = Root;
        Resources.ClearCache();
    }

    public string Root { get; }
    public HeadlessHost Host { get; }

    /// <summary>The shipped fixtures' resource folder.</summary>
    public static string FixtureRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Resources");

    public void Write(string relativePath, string text) => Write(relativePath, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates missing parent folders and replaces an existing file. An asset loaded before a write
    /// is no longer cached after it, so a later load gives a new object.
    /// </summary>
    public void Write(string relativePath, byte[] bytes)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        Resources.ClearCache();
    }

    public void Dispose()
    {
        Host.Dispose();
        Resources.ClearCache();
        // A folder that cannot be removed, for example because a file is still open, is left
        // behind rather than failing the test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
