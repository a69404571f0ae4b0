using Stage.Core;
using Stage.Rendering;

namespace Stage.Window;

/// <summary>What the window does once at start-up, between building the world and drawing it.</summary>
internal static class StartUpTidy
{
    /// <summary>
    /// Works out where every renderer stands while the worker still has the world, so the first frame's
    /// drawing (on the window's thread, once the window is open) finds the newly built scene placed.
    /// </summary>
    public static void PlaceRenderers(World world)
    {
        var renderers = world.Service<SceneRenderables>().Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].IsActiveAndEnabled) _ = renderers[i].DrawMatrix;
    }

    /// <summary>
    /// Loading a game leaves tens of megabytes of garbage and heap room it will not need again: one full,
    /// compacting collection hands that room back to the system before the first frames' drawing takes
    /// its own (the frames after allocate next to nothing). With a build on the worker it runs there,
    /// after the first step, while the window is still opening; else as start-up is shown.
    /// </summary>
    public static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
