using Stage.Core;
using Stage.Rendering;
using Stage.UI.Drawing;

namespace Stage.UI;

/// <summary>Joins the interface to a world the first time a canvas or 3D text comes alive: the event system and the renderer.</summary>
internal static class UiRuntime
{
    public static void Ensure(World world)
    {
        world.Service<EventSystem>();
        world.Service<RenderLayers>().Add(world.Service<UiRenderer>());
    }
}
