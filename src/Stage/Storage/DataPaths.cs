namespace Stage.Storage;

/// <summary>
/// Where an application keeps its data and its logs, by the XDG base-directory rules: a variable
/// that is unset, empty or not an absolute path is ignored in favour of the default under the home folder.
/// </summary>
public static class DataPaths
{
    /// <summary>Name of the log folder inside a data folder given on the command line.</summary>
    public const string LogFolderName = "logs";

    /// <summary><c>$XDG_DATA_HOME/app</c>, else <c>~/.local/share/app</c>.</summary>
    public static string DefaultDataDir(string appName) => Path.Combine(BaseDir("XDG_DATA_HOME", ".local", "share"), appName);

    /// <summary><c>$XDG_STATE_HOME/app</c>, else <c>~/.local/state/app</c>.</summary>
    public static string DefaultLogDir(string appName) => Path.Combine(BaseDir("XDG_STATE_HOME", ".local", "state"), appName);

    /// <summary>The data folder: the one given (made absolute) or, when none is, the default.</summary>
    public static string DataDir(string appName, string? givenDataDir) =>
        string.IsNullOrEmpty(givenDataDir) ? DefaultDataDir(appName) : Path.GetFullPath(givenDataDir);

    /// <summary>The log folder: <c>logs</c> inside a data folder that was given, else the default.</summary>
    public static string LogDir(string appName, string? givenDataDir) =>
        string.IsNullOrEmpty(givenDataDir) ? DefaultLogDir(appName) : Path.Combine(Path.GetFullPath(givenDataDir), LogFolderName);

    private static string BaseDir(string variable, string homeFolder, string subFolder)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)) return value;
        // Not verified: a home folder that does not exist yet still gives an absolute path.
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), homeFolder, subFolder);
    }
}
