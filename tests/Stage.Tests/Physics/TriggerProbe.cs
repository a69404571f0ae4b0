using Stage.Core;
using Stage.Physics;

namespace Stage.Tests.Physics;

/// <summary>Records every trigger entry its object receives; optionally runs an action on entry.</summary>
internal sealed class TriggerProbe : Component, ITriggerListener
{
    public readonly List<Collider> Entries = [];
    public Action<Collider>? OnEnter;

    public void OnTriggerEnter(Collider other)
    {
        Entries.Add(other);
        OnEnter?.Invoke(other);
    }
}
