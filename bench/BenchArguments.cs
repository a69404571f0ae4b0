using System.Globalization;

namespace Bench;

/// <summary>A benchmark's argument it cannot use; the runner prints it with the benchmark's help and exits with 2.</summary>
public sealed class BadBenchArgument(string message) : Exception(message);

/// <summary>Reads a benchmark's numbers the way its help writes them.</summary>
internal static class BenchArguments
{
    /// <summary>
    /// Whole numbers named in the help as <c>[name=default]</c>: each given as name=value in any order, or
    /// as a bare value in the help's order; an option not given keeps its default.
    /// </summary>
    public static int[] Named(string[] args, params (string Name, int Default, int Least)[] options)
    {
        var values = options.Select(o => o.Default).ToArray();
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            int at = arg.IndexOf('=');
            int which = at < 0 ? i : Array.FindIndex(options, o => o.Name == arg[..at]);
            if (which < 0 || which >= options.Length)
                throw new BadBenchArgument(at < 0
                    ? $"too many arguments at '{arg}'; the options are {string.Join(", ", options.Select(o => o.Name + "=N"))}"
                    : $"unknown option '{arg[..at]}'; the options are {string.Join(", ", options.Select(o => o.Name))}");
            values[which] = Whole(at < 0 ? arg : arg[(at + 1)..], options[which].Name, options[which].Least);
        }
        return values;
    }

    /// <summary><paramref name="text"/> as a whole number of at least <paramref name="least"/>, or a <see cref="BadBenchArgument"/> naming <paramref name="name"/>.</summary>
    public static int Whole(string text, string name, int least = 0)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= least) return value;
        throw new BadBenchArgument(least == int.MinValue ? $"{name} must be a whole number (got '{text}')" : $"{name} must be a whole number of at least {least} (got '{text}')");
    }

    /// <summary><paramref name="text"/> as a number of at least 0, or a <see cref="BadBenchArgument"/> naming <paramref name="name"/>.</summary>
    public static float Seconds(string text, string name)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) && value >= 0) return value;
        throw new BadBenchArgument($"{name} must be a number of seconds of at least 0 (got '{text}')");
    }
}
