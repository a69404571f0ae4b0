using Stage.Core;
using Stage.Physics;

namespace Stage.Tests.Physics;

/// <summary>Records every trigger entry its object receives; optionally runs an action on entry.</summary>
internal sealed class TriggerProbe : Component
{
    public readonly List<Collider> Entries = [];
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Entries.Add(other);
        OnEnter?.Invoke(other);
    }
}
