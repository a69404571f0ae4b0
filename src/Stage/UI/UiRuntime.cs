using Stage.Core;

namespace Stage.UI;

/// <summary>Joins the interface to a world the first time a canvas or 3D text comes alive: the event system. Drawing is the window backend's.</summary>
internal static class UiRuntime
{
    public static void Ensure(World world) => world.Service<EventSystem>();
}
