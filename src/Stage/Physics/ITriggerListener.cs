namespace Stage.Physics;

/// <summary>
/// A component that wants to hear colliders entering trigger volumes implements this. Once per entry, during
/// the frame's trigger step, both objects' enabled listeners are called, each with the other side's collider.
/// A listener that throws is logged and the others still hear the entry.
/// </summary>
public interface ITriggerListener
{
    /// <summary>Called once when <paramref name="other"/> starts overlapping a trigger volume involving this object.</summary>
    void OnTriggerEnter(Collider other);
}
