using Stage.Core;

namespace Stage.UI;

/// <summary>The layout pass: fits screen canvases to the window, then reconciles every active rectangle, parents first.</summary>
internal static class UiLayout
{
    public static void Refresh(World world)
    {
        var canvases = world.Service<UiRegistry>().SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Place(world.Screen);
            SyncTree(canvases[i].Transform);
        }
    }

    public static void SyncTree(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            child.GameObject.GetComponent<RectTransform>()?.Sync();
            SyncTree(child);
        }
    }
}
