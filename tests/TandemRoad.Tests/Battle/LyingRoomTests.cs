using System.Numerics;
using Stage.Core;
using TandemRoad.Battle;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// Where a carrier falling on the reward stair lies down, on a road with a step 1.5 high from z 20: a body
/// lying with its legs into the next riser, or its head out over the step below, slides along its step.
/// </summary>
public class LyingRoomTests
{
    public static TheoryData<string, float, float, float, float> Falls() => new()
    {
        // case, where it falls (z), on ground at, how far it slides along +z, how far of that back at once
        { "just short of the riser: back until the feet clear it, the arms at once", 19.5f, 0f, -(LyingRoom.Ahead - 0.5f), LyingRoom.Reach - 0.5f },
        { "well short of the riser: where it is", 10f, 0f, 0f, 0f },
        { "just past the step's edge: on until the head is over the step", 20.3f, 1.5f, LyingRoom.Behind - 0.3f, 0f },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void A_carrier_lay_with_its_legs_in_the_next_riser_or_its_head_over_the_drop_and_now_slides_to_lie_on_its_step(
        string fall, float z, float groundY, float slide, float atOnce)
    {
        using var run = new RunFixture();
        run.WriteLevel(18, roadLength: 60f, stepZ: 20f, stepHeight: 1.5f);
        run.Start(18);
        int mask = Layers.GetMask(PlayerMgr.GroundLayer);

        var at = new Vector3(0f, groundY, z);
        float shift = LyingRoom.Slide(at, Vector3.UnitZ, groundY, mask);
        float back = LyingRoom.Clearance(at, Vector3.UnitZ, groundY, mask);

        // to within the five centimetres the ground is read at
        Assert.True(MathF.Abs(shift - slide) <= 0.051f, $"{fall}: slid {shift:F2} m, not {slide:F2}");
        Assert.True(MathF.Abs(back - atOnce) <= 0.051f, $"{fall}: went back {back:F2} m at once, not {atOnce:F2}");
    }
}
