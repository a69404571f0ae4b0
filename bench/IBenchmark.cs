namespace Bench;

/// <summary>One benchmark: runs, then prints its figures.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(string[] args);
}
