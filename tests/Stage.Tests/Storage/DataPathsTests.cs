/*
 * Checks where a game's data and logs go, by two routes. Some tests set real environment variables
 * and ask for the folders with or without a given one; the last hands in the desktop, a variable
 * lookup and the home folder, so that Windows and macOS rules can be tried on any system. The real
 * variables belong to the whole process, so they are saved before each case and restored after it.
 */
using Stage.Storage;

namespace Stage.Tests.Storage;

/// <summary>Sets HOME and the XDG variables for each case and puts the originals back after.</summary>
public sealed class DataPathsTests : IDisposable
{
    /// <summary>
    /// A test that sets a further variable must add it here, or its value outlives the test.
    /// </summary>
    private static readonly string[] Variables = ["HOME", "XDG_DATA_HOME", "XDG_STATE_HOME"];
    private readonly Dictionary<string, string?> _saved = [];

    /// <summary>
    /// xUnit makes a new instance for each case, so this runs before every one and `Dispose` after
    /// it. The saving has to come before HOME is changed.
    /// </summary>
    public DataPathsTests()
    {
        foreach (var name in Variables) _saved[name] = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable("HOME", "/home/player");
    }

    public void Dispose()
    {
        // A variable that was unset was saved as null, and setting null removes it again.
        foreach (var (name, value) in _saved) Environment.SetEnvironmentVariable(name, value);
    }

    [Theory]
    [InlineData(null, "/home/player/.local/share/game")]
    [InlineData("", "/home/player/.local/share/game")]
    [InlineData("relative/data", "/home/player/.local/share/game")]
    [InlineData("/srv/data", "/srv/data/game")]
    public void The_data_folder_follows_XDG_DATA_HOME_when_it_is_absolute(string? xdgDataHome, string expected)
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgDataHome);
        // A different absolute path, so that a mix-up of the two variables would show in the
        // result.
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", "/srv/state");
        Assert.Equal(expected, DataPaths.DefaultDataDir("game"));
        // No folder given means the default one.
        Assert.Equal(expected, DataPaths.DataDir("game", null));
    }

    [Theory]
    [InlineData(null, "/home/player/.local/state/game")]
    [InlineData("", "/home/player/.local/state/game")]
    [InlineData("state", "/home/player/.local/state/game")]
    [InlineData("/srv/state", "/srv/state/game")]
    public void The_log_folder_follows_XDG_STATE_HOME_when_it_is_absolute(string? xdgStateHome, string expected)
    {
        // The mirror of the data test. On this route the log folder is the game's own folder under
        // the state folder, with no `logs` below it.
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", xdgStateHome);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
        Assert.Equal(expected, DataPaths.DefaultLogDir("game"));
        Assert.Equal(expected, DataPaths.LogDir("game", null));
    }

    [Fact]
    public void A_given_data_folder_holds_the_logs_too_and_is_made_absolute()
    {
        // Both variables hold usable paths, so the results below show that a given folder wins
        // over them.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", "/srv/state");

        Assert.Equal("/tmp/play", DataPaths.DataDir("game", "/tmp/play"));
        Assert.Equal("/tmp/play/logs", DataPaths.LogDir("game", "/tmp/play"));
        // A relative folder is resolved against the current directory, and the logs then go below
        // the resolved path.
        var relative = Path.Combine(Environment.CurrentDirectory, "mine");
        Assert.Equal(relative, DataPaths.DataDir("game", "mine"));
        Assert.Equal(Path.Combine(relative, "logs"), DataPaths.LogDir("game", "mine"));
    }

    // Each desktop's usual places, from its variables ("NAME=value;…") and the home folder; a variable
    // that is not an absolute path of that desktop is passed over, as an unset one is.
    [Theory]
    [InlineData(Desktop.Linux, "", "/home/p", "/home/p/.local/share/game", "/home/p/.local/state/game")]
    [InlineData(Desktop.Linux, "XDG_DATA_HOME=/srv/d;XDG_STATE_HOME=/srv/s/", "/home/p", "/srv/d/game", "/srv/s/game")]
    [InlineData(Desktop.Linux, "XDG_DATA_HOME=d;XDG_STATE_HOME=C:\\s", "/home/p/", "/home/p/.local/share/game", "/home/p/.local/state/game")]
    [InlineData(Desktop.Linux, "APPDATA=/srv/w", "/home/p", "/home/p/.local/share/game", "/home/p/.local/state/game")]
    [InlineData(Desktop.Windows, "APPDATA=C:\\Users\\p\\AppData\\Roaming;LOCALAPPDATA=D:\\Local", "C:\\Users\\p",
        "C:\\Users\\p\\AppData\\Roaming\\game", "D:\\Local\\game\\logs")]
    [InlineData(Desktop.Windows, "APPDATA=\\\\server\\share\\", "C:\\Users\\p", "\\\\server\\share\\game", "C:\\Users\\p\\AppData\\Local\\game\\logs")]
    [InlineData(Desktop.Windows, "", "C:\\Users\\p", "C:\\Users\\p\\AppData\\Roaming\\game", "C:\\Users\\p\\AppData\\Local\\game\\logs")]
    [InlineData(Desktop.Windows, "APPDATA=Roaming;LOCALAPPDATA=/srv/l;XDG_DATA_HOME=/srv/d", "C:\\Users\\p",
        "C:\\Users\\p\\AppData\\Roaming\\game", "C:\\Users\\p\\AppData\\Local\\game\\logs")]
    [InlineData(Desktop.MacOS, "", "/Users/p", "/Users/p/Library/Application Support/game", "/Users/p/Library/Logs/game")]
    [InlineData(Desktop.MacOS, "XDG_DATA_HOME=/srv/d;XDG_STATE_HOME=/srv/s", "/Users/p", "/Users/p/Library/Application Support/game", "/Users/p/Library/Logs/game")]
    public void Each_desktop_keeps_data_and_logs_in_its_usual_place(Desktop desktop, string variables, string home, string data, string logs)
    {
        // "A=1;B=2" becomes two entries, and an empty string none. The limit of 2 leaves any later
        // equals sign in the value. A piece without one, or a name given twice, would throw.
        var set = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);

        // An unset name is answered with null. With only `APPDATA=\\server\share\` set, the data
        // folder is `\\server\share\game`, its trailing separator not doubled, while the logs fall
        // back to `AppData\Local` under the home folder. Separators follow the desktop passed in,
        // not the system running the test.
        Assert.Equal((data, logs), DataPaths.Defaults(desktop, "game", name => set.GetValueOrDefault(name), home));
    }
}
