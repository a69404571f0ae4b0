using Stage.Core;

namespace Stage.Particles;

/// <summary>Steps every live particle system once per frame, after late updates and before drawing (a world service).</summary>
public sealed class ParticleSimulation : IFrameSystem
{
    public int Order => FrameOrder.LateUpdate + 50;

    public ComponentSet<ParticleSystem> Systems { get; } = new();

    public void Tick(World world)
    {
        float scaled = world.Time.DeltaTime, real = world.Time.UnscaledDeltaTime;
        // Backwards: a system that disables itself swaps the last one into its slot.
        for (int i = Systems.Count - 1; i >= 0; i--)
        {
            if (i >= Systems.Count) continue;
            var system = Systems[i];
            system.Simulate(system.UnscaledTime ? real : scaled);
        }
    }
}
