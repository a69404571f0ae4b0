using Stage.Core;
using TandemRoad.Meta;

namespace TandemRoad.Feedback;

/// <summary>
/// Short controller rumbles at the run's big moments, when the vibration switch is on. On a desktop the
/// vibration switch means the game controller's motors.
/// </summary>
public static class GameRumble
{
    public const float PhaseStrength = 0.45f;
    public const float PhaseSeconds = 0.15f;
    public const float FallStrength = 0.9f;
    public const float FallSeconds = 0.3f;

    public static void Phase() => Shake(PhaseStrength, PhaseSeconds);

    public static void Fall() => Shake(FallStrength, FallSeconds);

    private static void Shake(float strength, float seconds)
    {
        if (!SettingsMgr.Instance.OpenVirate) return;
        World.Require.Gamepad.RequestRumble(strength, strength, seconds);
    }
}
