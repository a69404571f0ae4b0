namespace Stage.Core;

/// <summary>
/// One reusable entry of a runner (a routine, a tween): its fixed slot index, a generation bumped each
/// time it is released (so an old handle never reaches the next user), and its place in creation order.
/// </summary>
internal abstract class PooledSlot
{
    protected PooledSlot(int slot) => Slot = slot;

    public int Slot { get; }
    public int Generation = 1;
    public int OrderIndex = -1;
}
