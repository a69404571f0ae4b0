namespace Stage.Core;

/// <summary>
/// Where a program finds its resource folder, whatever the working folder it was started from:
/// <list type="number">
/// <item>the <c>Resources</c> folder beside the program (a build, a published release);</item>
/// <item>inside a macOS application bundle, whose program lives in <c>Name.app/Contents/MacOS</c>: the bundle's <c>Contents/Resources</c>;</item>
/// <item>in a development tree whose build output lacks the folder: the nearest folder above the program holding the
/// tree's own resource folder (<c>developmentFolder</c>, a path relative to the tree's top);</item>
/// <item>else the missing folder beside the program, so that what fails to load is named there.</item>
/// </list>
/// </summary>
public static class ResourceRoot
{
    public const string FolderName = "Resources";

    private static readonly Lazy<string> Program = new(() => Locate(AppContext.BaseDirectory));

    /// <summary>This program's resource folder, by the rules above without a development tree; found once.</summary>
    public static string OfProgram => Program.Value;

    public static string Locate(string programFolder, string? developmentFolder = null)
    {
        var program = Path.TrimEndingDirectorySeparator(Path.GetFullPath(programFolder));
        var beside = Path.Combine(program, FolderName);
        if (Directory.Exists(beside)) return beside;
        if (InBundle(program) is { } bundled) return bundled;
        if (!string.IsNullOrEmpty(developmentFolder))
        {
            for (var dir = Directory.GetParent(program); dir is not null; dir = dir.Parent)
            {
                var tree = Path.Combine(dir.FullName, developmentFolder);
                if (Directory.Exists(tree)) return tree;
            }
        }
        return beside;
    }

    private static string? InBundle(string program)
    {
        var contents = Directory.GetParent(program);
        if (Path.GetFileName(program) != "MacOS" || contents is null || contents.Name != "Contents") return null;
        if (contents.Parent is not { } app || !app.Name.EndsWith(".app", StringComparison.Ordinal)) return null;
        var resources = Path.Combine(contents.FullName, FolderName);
        return Directory.Exists(resources) ? resources : null;
    }
}
