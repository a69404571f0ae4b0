using Sdks.Analytics;
using Stage.Core;
using TandemRoad.Tests.Fixtures;
using ZorvelGames.Bundles.Internal;

namespace TandemRoad.Tests.Replay;

/// <summary>The game's command line with --replay, run in this process from a clean slate (no managers, tables or bundle left over).</summary>
internal static class ReplayCli
{
    public static (int Code, string Output, string Errors) Run(params string[] args) => RunOn(ResourceRoot.OfProgram, args);

    /// <summary>The same, with the game's resources read from <paramref name="resources"/>.</summary>
    public static (int Code, string Output, string Errors) RunOn(string resources, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Clean();
        try
        {
            int code = Options.Invoke(args, options => ReplayCommand.Run(options, resources, output, errors), output, errors);
            return (code, output.ToString(), errors.ToString());
        }
        finally
        {
            if (World.Current is { } world) World.ClearCurrent(world);
            Clean();
        }
    }

    /// <summary>The final state's line of a replay's output.</summary>
    public static string FinalState(string output) =>
        output.Split('\n').Select(l => l.TrimEnd('\r')).Single(l => l.StartsWith("Final state: ", StringComparison.Ordinal))["Final state: ".Length..];

    private static void Clean()
    {
        TestSeam.ForgetManagers();
        TestSeam.ForgetBundle();
        TestSeam.ForgetTables();
        AnalyticsService.StoreFolder = null;
    }
}
