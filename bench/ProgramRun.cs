using System.Diagnostics;

namespace Bench;

/// <summary>Runs a built program as a player starts it (its native launcher, else through dotnet) and hands back what it printed.</summary>
internal static class ProgramRun
{
    /// <summary>The game's and the bare window's command lines: 120 frames with --stats.</summary>
    public const int Frames = 120;

    public static string[] GameArguments(string data) => ["--frames", $"{Frames}", "--stats", "--data-dir", data, "--log-level", "Error"];
    public static string[] BareArguments => ["bare-window", $"{Frames}"];

    /// <summary>The folder of the game build to launch: the one given after --game, else the benchmark's own.</summary>
    public static string GameFolder(string[] args)
    {
        int at = Array.IndexOf(args, "--game");
        var folder = at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : AppContext.BaseDirectory;
        if (!File.Exists(Path.Combine(folder, "TandemRoad.dll"))) throw new BenchmarkFailed($"no game build in {folder}");
        return folder;
    }

    /// <summary>Standard output of the program; a program that exits with an error fails the benchmark.</summary>
    public static string Output(string folder, string program, string[] arguments)
    {
        var launcher = Path.Combine(folder, OperatingSystem.IsWindows() ? program + ".exe" : program);
        var start = File.Exists(launcher)
            ? new ProcessStartInfo(launcher)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(folder, program + ".dll") } };
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new BenchmarkFailed($"{program} could not be started");
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new BenchmarkFailed($"{program} exited with {process.ExitCode}:\n{stdout}{stderr.Result}");
        return stdout;
    }

    /// <summary>A fresh data folder for the game, deleted by <see cref="Forget"/>.</summary>
    public static string NewDataFolder(string what) => Path.Combine(Path.GetTempPath(), $"tandem-road-{what}-" + Guid.NewGuid().ToString("N"));

    public static void Forget(string data)
    {
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
