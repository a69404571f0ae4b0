namespace TandemRoad.Tests.Fixtures;

/// <summary>A random source whose integer draws are the given values, in order, clamped into the asked range.</summary>
internal sealed class FixedRandom(params int[] draws) : Random
{
    private int _next;

    public List<(int min, int max)> Asked { get; } = [];

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        int value = draws[Math.Min(_next++, draws.Length - 1)];
        return Math.Clamp(value, minValue, Math.Max(minValue, maxValue - 1));
    }
}
