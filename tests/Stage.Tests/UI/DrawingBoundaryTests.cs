/*
 * Guards the split between interface and drawing from two sides: one test steps a headless world
 * and looks for registered render layers, the other searches the engine's source text for raylib.
 * The second needs the source tree on disk, which it finds by walking up from the test binaries.
 */
using System.Numerics;
using Stage.Hosting;
using Stage.Rendering;
using Stage.UI;

namespace Stage.Tests.UI;

/// <summary>The interface says what to draw; only the window backend talks to raylib.</summary>
public sealed class DrawingBoundaryTests
{
    [Fact]
    public void A_headless_world_with_an_interface_and_3D_text_has_no_drawing_layer()
    {
        using var host = new HeadlessHost();
        var canvas = UiKit.Canvas();
        UiKit.Image(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        new Stage.Core.GameObject("Label").AddComponent<TextMesh>().Content = "3D";
        host.Step(3);
        Assert.Empty(host.World.Service<RenderLayers>().All);
    }

    [Fact]
    public void Only_the_window_backend_names_raylib()
    {
        var stage = Path.Combine(RepoRoot(), "src", "Stage");
        // The trailing separator limits the exemption to the Window folder itself; without it a
        // sibling such as WindowTools would be let through too.
        var window = Path.Combine(stage, "Window") + Path.DirectorySeparatorChar;
        // The search is plain, case-sensitive text, so "Raylib" in a comment or string counts as
        // well.
        var offenders = Directory.EnumerateFiles(stage, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(window, StringComparison.Ordinal) && !IsBuildOutput(f))
            .Where(f => File.ReadAllText(f).Contains("Raylib", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(stage, f))
            .ToList();
        Assert.Empty(offenders);
    }

    private static bool IsBuildOutput(string file) =>
        file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}");

    private static string RepoRoot()
    {
        // Parent is null above the root directory, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TandemRoad.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (TandemRoad.sln) is not above the test folder.");
    }
}
