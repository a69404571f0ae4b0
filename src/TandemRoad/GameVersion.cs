using System.Reflection;

namespace TandemRoad;

/// <summary>
/// The game's one version, set in its project file and kept as the assembly's informational version
/// (without the commit, so that it stays the same from commit to commit).
/// </summary>
internal static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
