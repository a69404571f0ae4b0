using Stage.Core;

namespace Sdks.Ads;

/// <summary>
/// Moves the ad network's clock with the game's real time, once per frame, after everything else of the
/// frame: answers due by then are delivered on the network thread, so the game sees them from the next frame on.
/// </summary>
public sealed class AdClock : IFrameSystem
{
    public int Order => FrameOrder.PreRender + 100;

    public void Tick(World world) => AdNetwork.Runtime?.Tick(world);
}
