/*
 * Runs the benchmark whose Name equals the first argument, case included, and hands it the
 * remaining arguments. The exit code is 0 for help, 2 for an unknown name or bad argument, 1 for a
 * failed benchmark, and otherwise whatever the benchmark left in Environment.ExitCode.
 */
using System.Reflection;
using Bench;

// Reflection picks up new benchmarks unregistered, but each needs a public parameterless
// constructor, which runs even for help.
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: dotnet run -c Release --project bench -- <name> [options]");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-14} {b.Description}");
    return 0;
}

var chosen = benchmarks.FirstOrDefault(b => b.Name == args[0]);
if (chosen is null)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'; try --help");
    return 2;
}
try
{
    chosen.Run(args[1..]);
    // A benchmark that found a fault says so through the exit code it set.
    return Environment.ExitCode;
}
catch (BadBenchArgument e)
{
    Console.Error.WriteLine($"{chosen.Name}: {e.Message}");
    Console.Error.WriteLine($"usage: dotnet run -c Release --project bench -- {chosen.Name} {chosen.Description}");
    return 2;
}
catch (BenchmarkFailed e)
{
    Console.Error.WriteLine($"{chosen.Name}: failed: {e.Message}");
    return 1;
}
