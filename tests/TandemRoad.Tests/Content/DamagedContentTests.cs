using TandemRoad.ContentFuzz;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Content;

/// <summary>A short run of the content fuzzer (the bench's "fuzz" runs it by the hundred thousand).</summary>
public class DamagedContentTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Damaged_copies_of_the_shipped_tables_and_templates_never_throw_out_of_the_loaders(int seed)
    {
        using var game = new GameHost();
        var fuzzer = new ContentFuzzer(Path.Combine(AppContext.BaseDirectory, "Resources"));

        var report = fuzzer.Run(inputs: 800, seed);

        Assert.True(report.Escaped == 0, string.Join("\n\n", report.Failures));
        Assert.Equal((400, 400), (report.Tables, report.Templates));
    }
}
