/*
 * Checks how ResourceRoot.Locate chooses the resource folder for a given program folder. Each row
 * builds a folder layout under a temporary folder, then asks once with a plain program path and
 * once with a trailing separator. The rows fix the order of choice: an existing Resources beside
 * the program wins, then the one in an .app bundle when the program is in Contents/MacOS, then the
 * development tree's if the program lies within that tree.
 */
using Stage.Assets;
using Stage.Core;
using Stage.Tests.Storage;

namespace Stage.Tests.Core;

public sealed class ProgramResourceFolderTests
{
    // Folders made under a fresh temp folder ("a;b/c"), the program's folder in it, the development tree's
    // resource folder, and the folder expected. '/' stands for the separator throughout.
    [Theory]
    [InlineData("game/Resources", "game", null, "game/Resources")]
    [InlineData("Tandem Road.app/Contents/Resources", "Tandem Road.app/Contents/MacOS", null, "Tandem Road.app/Contents/Resources")]
    [InlineData("Tandem Road.app/Contents/Resources;Tandem Road.app/Contents/MacOS/Resources", "Tandem Road.app/Contents/MacOS", null, "Tandem Road.app/Contents/MacOS/Resources")]
    [InlineData("Game/Contents/Resources;Game/Contents/MacOS", "Game/Contents/MacOS", null, "Game/Contents/MacOS/Resources")]
    [InlineData("Game.app/Contents/Resources;Game.app/Contents/bin", "Game.app/Contents/bin", null, "Game.app/Contents/bin/Resources")]
    [InlineData("Game.app/Contents/MacOS", "Game.app/Contents/MacOS", null, "Game.app/Contents/MacOS/Resources")]
    [InlineData("tree/src/Game/Resources;tree/src/Game/bin/Debug", "tree/src/Game/bin/Debug", "src/Game/Resources", "tree/src/Game/Resources")]
    [InlineData("tree/src/Game/Resources;tree/src/Game/bin/Debug/Resources", "tree/src/Game/bin/Debug", "src/Game/Resources", "tree/src/Game/bin/Debug/Resources")]
    [InlineData("tree/src/Game/Resources;tree/out", "tree/out", null, "tree/out/Resources")]
    [InlineData("elsewhere/src/Game/Resources;tree/out", "tree/out", "src/Game/Resources", "tree/out/Resources")]
    [InlineData("empty", "empty", "src/Game/Resources", "empty/Resources")]
    public void The_resources_are_beside_the_program_in_its_bundle_or_in_its_development_tree(string made, string program, string? tree, string expected)
    {
        using var top = new TempFolder();
        string At(string relative) => Path.Combine(top.Path, relative.Replace('/', Path.DirectorySeparatorChar));
        // Only the listed folders exist. In rows such as "empty" the expected folder is not among
        // them, which shows that Locate falls back to the place beside the program without
        // requiring it to exist.
        foreach (var folder in made.Split(';')) Directory.CreateDirectory(At(folder));

        Assert.Equal(At(expected), ResourceRoot.Locate(At(program), tree));
        // A trailing separator must change neither the choice nor the spelling of the result.
        Assert.Equal(At(expected), ResourceRoot.Locate(At(program) + Path.DirectorySeparatorChar, tree));
    }
}
