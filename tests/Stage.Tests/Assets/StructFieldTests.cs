/*
 * Checks how struct fields of a component are filled from a prefab's JSON, using ParticleSystem
 * because it has both a range struct and a list of burst structs. Each test writes a prefab, loads
 * it and reads the component or the error log.
 */
using Stage.Assets;
using Stage.Core;
using Stage.Logging;
using Stage.Particles;

namespace Stage.Tests.Assets;

public sealed class StructFieldTests
{
    [Fact]
    public void Serializable_structs_bind_from_objects_arrays_of_objects_or_a_plain_number()
    {
        using var res = new TempResources();
        using var log = Log.Capture();
        res.Write("Prefab/Puff.prefab.json", """
            { "components": [ { "$type": "ParticleSystem",
                "StartLifetime": 0.75,
                "StartSpeed": { "Min": 1, "Max": 3 },
                "Bursts": [ { "Time": 0, "Count": 12 }, { "Time": 0.2, "Count": 4 } ] } ] }
            """);

        var ps = Resources.Load<GameObject>("Prefab/Puff")!.GetComponent<ParticleSystem>()!;

        Assert.Empty(log.Messages(LogLevel.Error));
        // A plain number fills both ends of the range: 0.75 becomes Min 0.75 and Max 0.75, unlike
        // StartSpeed, where the object sets each end.
        Assert.Equal((0.75f, 0.75f), (ps.StartLifetime.Min, ps.StartLifetime.Max));
        Assert.Equal((1f, 3f), (ps.StartSpeed.Min, ps.StartSpeed.Max));
        Assert.Equal([12, 4], ps.Bursts.Select(b => b.Count));
        Assert.Equal(0.2f, ps.Bursts[1].Time);
    }

    [Fact]
    public void A_number_for_a_struct_without_a_conversion_is_one_error()
    {
        using var res = new TempResources();
        using var log = Log.Capture();
        // A burst has no conversion from a number, so the 3 is an error at its list index, yet the
        // prefab must still load.
        res.Write("Prefab/Bad.prefab.json", """{ "components": [ { "$type": "ParticleSystem", "Bursts": [ 3 ] } ] }""");

        Assert.NotNull(Resources.Load<GameObject>("Prefab/Bad"));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("Bursts[0]", error);
    }
}
