using Stage.Core;

namespace Sdks.Ads;

/// <summary>Moves the ad network's clock with the game's real time, once per frame, before the components update.</summary>
public sealed class AdClock : IFrameSystem
{
    public int Order => FrameOrder.Input;

    public void Tick(World world) => AdNetwork.Runtime?.Tick(world);
}
