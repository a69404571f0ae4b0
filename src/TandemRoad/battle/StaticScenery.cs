using Stage.Core;
using Stage.Rendering;

namespace TandemRoad.Battle;

/// <summary>
/// One stretch of roadside props and ground: merged into a few meshes when the level is created, so a
/// whole stretch costs a few draw calls and is culled as one block.
/// </summary>
public sealed class StaticScenery : Component
{
    protected override void Awake() => StaticBatcher.Combine(GameObject);
}
