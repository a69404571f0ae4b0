namespace Stage.Storage;

/// <summary>The desktops an application's folders follow the rules of.</summary>
public enum Desktop
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where an application keeps its data and its logs, in each desktop's usual place: on Linux by the XDG
/// base-directory rules (a variable that is unset, empty or not an absolute path is ignored in favour of
/// the default under the home folder); on Windows the data under <c>%APPDATA%</c> and the logs under
/// <c>%LOCALAPPDATA%</c>; on macOS both under <c>~/Library</c>. A data folder given on the command line
/// holds the logs too, on every desktop.
/// </summary>
public static class DataPaths
{
    /// <summary>Name of the log folder inside a data folder given on the command line.</summary>
    public const string LogFolderName = "logs";

    /// <summary>The desktop this process runs on (anything that is neither Windows nor macOS follows Linux).</summary>
    public static Desktop Current =>
        OperatingSystem.IsWindows() ? Desktop.Windows : OperatingSystem.IsMacOS() ? Desktop.MacOS : Desktop.Linux;

    /// <summary>This machine's usual data folder for <paramref name="appName"/>.</summary>
    public static string DefaultDataDir(string appName) => Defaults(Current, appName, Environment.GetEnvironmentVariable, Home).Data;

    /// <summary>This machine's usual log folder for <paramref name="appName"/>.</summary>
    public static string DefaultLogDir(string appName) => Defaults(Current, appName, Environment.GetEnvironmentVariable, Home).Logs;

    /// <summary>The data folder: the one given (made absolute) or, when none is, the default.</summary>
    public static string DataDir(string appName, string? givenDataDir) =>
        string.IsNullOrEmpty(givenDataDir) ? DefaultDataDir(appName) : Path.GetFullPath(givenDataDir);

    /// <summary>The log folder: <c>logs</c> inside a data folder that was given, else the default.</summary>
    public static string LogDir(string appName, string? givenDataDir) =>
        string.IsNullOrEmpty(givenDataDir) ? DefaultLogDir(appName) : Path.Combine(Path.GetFullPath(givenDataDir), LogFolderName);

    /// <summary>
    /// The usual data and log folders of <paramref name="appName"/> on <paramref name="desktop"/>, from the
    /// environment <paramref name="variable"/> reads and the user's <paramref name="home"/> folder, written
    /// with that desktop's separator:
    /// Linux <c>$XDG_DATA_HOME/app</c> (else <c>~/.local/share/app</c>) and <c>$XDG_STATE_HOME/app</c> (else <c>~/.local/state/app</c>);
    /// Windows <c>%APPDATA%\app</c> (else <c>~\AppData\Roaming\app</c>) and <c>%LOCALAPPDATA%\app\logs</c> (else <c>~\AppData\Local\app\logs</c>);
    /// macOS <c>~/Library/Application Support/app</c> and <c>~/Library/Logs/app</c>.
    /// </summary>
    public static (string Data, string Logs) Defaults(Desktop desktop, string appName, Func<string, string?> variable, string home) => desktop switch
    {
        Desktop.Windows => (
            Join('\\', Absolute(desktop, variable("APPDATA")) ?? Join('\\', home, "AppData", "Roaming"), appName),
            Join('\\', Absolute(desktop, variable("LOCALAPPDATA")) ?? Join('\\', home, "AppData", "Local"), appName, LogFolderName)),
        Desktop.MacOS => (
            Join('/', home, "Library", "Application Support", appName),
            Join('/', home, "Library", "Logs", appName)),
        _ => (
            Join('/', Absolute(desktop, variable("XDG_DATA_HOME")) ?? Join('/', home, ".local", "share"), appName),
            Join('/', Absolute(desktop, variable("XDG_STATE_HOME")) ?? Join('/', home, ".local", "state"), appName)),
    };

    // Not verified: a home folder that does not exist yet still gives an absolute path.
    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    // Whether a folder from a variable is usable as it stands, by the rules of the desktop it names a folder of.
    private static string? Absolute(Desktop desktop, string? value)
    {
        if (string.IsNullOrEmpty(value)) return null;
        bool absolute = desktop == Desktop.Windows
            ? (value.Length >= 3 && char.IsAsciiLetter(value[0]) && value[1] == ':' && value[2] is '\\' or '/') || value.StartsWith(@"\\", StringComparison.Ordinal)
            : value[0] == '/';
        return absolute ? value : null;
    }

    private static string Join(char separator, params string[] parts)
    {
        var joined = parts[0];
        for (int i = 1; i < parts.Length; i++) joined = joined.TrimEnd(separator) + separator + parts[i];
        return joined;
    }
}
