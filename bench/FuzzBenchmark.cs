/*
 * Runs ContentFuzzer on the Resources folder beside the program, prints its speed and failures,
 * and reports escaped exceptions through the process exit code.
 */
using System.Diagnostics;
using TandemRoad.ContentFuzz;

namespace Bench;

/// <summary>Damaged tables and templates by the hundred thousand: inputs per second and whether any exception escaped.</summary>
public sealed class FuzzBenchmark : IBenchmark
{
    public string Name => "fuzz";
    public string Description => "table parser and template loader under damaged files [inputs=100000] [seed=1]";

    public void Run(string[] args)
    {
        // The values come back in the order the options are listed here, so the indexes below
        // depend on that order.
        var given = BenchArguments.Named(args, ("inputs", 100_000, 1), ("seed", 1, int.MinValue));
        int inputs = given[0], seed = given[1];
        var fuzzer = new ContentFuzzer(Path.Combine(AppContext.BaseDirectory, "Resources"));
        var clock = Stopwatch.StartNew();
        var report = fuzzer.Run(inputs, seed, done =>
        {
            if (done % 10_000 == 0) Console.WriteLine($"  {done} inputs, {clock.Elapsed.TotalSeconds:F1} s");
        });
        Console.WriteLine($"fuzz: {report.Tables} tables and {report.Templates} templates in {clock.Elapsed.TotalSeconds:F1} s " +
                          $"({inputs / clock.Elapsed.TotalSeconds:F0} inputs/s); exceptions that escaped: {report.Escaped}");
        foreach (var failure in report.Failures) Console.WriteLine("  " + failure.Replace("\n", "\n    "));
        // Setting the exit code instead of throwing lets the whole report print first, while a
        // calling script still sees the failure.
        if (report.Escaped > 0) Environment.ExitCode = 1;
    }
}
