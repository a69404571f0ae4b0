/*
 * Pairs an integer parameter's name with a comparison and a value; the factory methods build the
 * tests and Holds evaluates one against the number the caller supplies.
 */
namespace Stage.Animation;

public enum IntComparison
{
    Equal,
    NotEqual,
    Greater,
    Less,
}

/// <summary>A test of an animator's integer parameter (a parameter never set reads 0).</summary>
public readonly record struct IntCondition(string Parameter, IntComparison Comparison, int Value)
{
    public static IntCondition Equal(string parameter, int value) => new(parameter, IntComparison.Equal, value);
    public static IntCondition NotEqual(string parameter, int value) => new(parameter, IntComparison.NotEqual, value);
    public static IntCondition Greater(string parameter, int value) => new(parameter, IntComparison.Greater, value);
    public static IntCondition Less(string parameter, int value) => new(parameter, IntComparison.Less, value);

    /// <summary>
    /// The actual value stands on the left: Greater with Value 3 holds for 4 but not for 3. Less is
    /// the fallback arm.
    /// </summary>
    internal bool Holds(int actual) => Comparison switch
    {
        IntComparison.Equal => actual == Value,
        IntComparison.NotEqual => actual != Value,
        IntComparison.Greater => actual > Value,
        _ => actual < Value,
    };
}
