/*
 * Frame stepping is checked through small systems and a probe component that write their names to
 * the shared Ticks list, so the list shows what ran and in which order. Systems are requested by
 * type through World.Service, and Step then ticks them along with component updates. The remaining
 * tests cover how the clock advances.
 */
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;

namespace Stage.Tests.Core;

public sealed class WorldFrameTests
{
    /// <summary>
    /// Static because the world creates the systems from their type alone, leaving no way to hand
    /// them a list.
    /// </summary>
    private static readonly List<string> Ticks = [];

    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with an empty list.
    /// </summary>
    public WorldFrameTests() => Ticks.Clear();

    private sealed class FailingSystem : IFrameSystem
    {
        public int Order => FrameOrder.Routines;
        public void Tick(World world) => throw new InvalidOperationException("broken");
    }

    private sealed class CountingSystem : IFrameSystem
    {
        public int Order => FrameOrder.PreRender;
        public void Tick(World world) => Ticks.Add("system");
    }

    private sealed class LateSystem : IFrameSystem
    {
        public int Order => FrameOrder.PreRender;
        public void Tick(World world) => Ticks.Add("late system");
    }

    private sealed class LateProbe : Component
    {
        protected internal override void Update()
        {
            Ticks.Add("update");
            // Runs on every update, yet the expected ticks show a single LateSystem, so repeated
            // requests do not add another.
            World.Require.Service<LateSystem>();
        }

        protected internal override void LateUpdate() => Ticks.Add("late update");
    }

    [Fact]
    public void A_throwing_frame_system_is_logged_and_the_rest_of_the_frame_runs()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        host.World.Service<FailingSystem>();
        host.World.Service<CountingSystem>();
        var doomed = new GameObject("doomed");
        new GameObject("probe").AddComponent<LateProbe>();
        GameObject.Destroy(doomed);

        host.Step(2);

        Assert.Equal(2, Ticks.Count(t => t == "system"));
        Assert.Equal(2, Ticks.Count(t => t == "late update"));
        Assert.True(doomed.IsDestroyed);
        // One entry per step: a system that throws stays registered and is ticked again.
        Assert.Equal(2, log.Messages(LogLevel.Exception).Count(m => m.Contains("FailingSystem") && m.Contains("broken")));
    }

    [Fact]
    public void A_frame_system_made_during_a_frame_is_first_ticked_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        new GameObject("probe").AddComponent<LateProbe>();

        host.Step();
        Assert.Equal(["update", "late update"], Ticks);
        host.Step();
        // LateSystem is requested in the first frame's Update but ticks only in the second, after
        // the late update.
        Assert.Equal(["update", "late update", "update", "late update", "late system"], Ticks);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_headless_clock_advances_by_the_whole_fixed_step(float step)
    {
        using var host = new HeadlessHost(fixedStep: step);
        // Covers about six seconds whatever the step: 360, 12 or 3 frames. Rounding keeps a float
        // quotient just under a whole number from losing a frame.
        int frames = (int)MathF.Round(6f / step);
        host.Step(frames);
        Assert.Equal(step, host.World.Time.DeltaTime);
        Assert.Equal(frames * (double)step, host.World.Time.Time, 3);

        host.FixedStep = 4f;
        host.Step();
        Assert.Equal(4f, host.World.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void A_window_stall_is_still_cut_to_the_longest_frame()
    {
        // A bare world has no host to set its step, so 5 seconds is cut to MaxDeltaTime.
        var world = new World();
        world.Step(5f);
        Assert.Equal(world.Time.MaxDeltaTime, world.Time.DeltaTime);
        // No host disposes of this world, so the test itself stops it from being the current one.
        World.ClearCurrent(world);
    }
}
