using System.Numerics;
using Stage.Core;

namespace TandemRoad.Battle;

/// <summary>Spins its object at a constant rate: degrees per second about the local x, y and z axes.</summary>
public sealed class RotateProxy : Component
{
    public Vector3 speed;

    protected override void Update() =>
        Transform.LocalEulerAngles += speed * (World.Current?.Time.DeltaTime ?? 0f);
}
