using Stage.Core;

namespace TandemRoad.Tests.Fixtures;

/// <summary>
/// Tells the game each frame, before it looks, that its window has the focus: window tests share one
/// display, and another test's window opening on top would otherwise pause the run mid-test.
/// </summary>
public sealed class KeepsFocus : IFrameSystem
{
    public int Order => int.MinValue;
    public void Tick(World world) => world.Screen.HasFocus = true;
}
