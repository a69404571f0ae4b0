using TandemRoad.Services;

namespace TandemRoad.Feedback;

/// <summary>
/// The game's sound effects by moment. Gate and phase sounds are heard from the target partner's side:
/// what brings the target closer rises, what pulls the other way drops.
/// </summary>
public static class GameSounds
{
    public const string GateUp = "gate_up";
    public const string GateDown = "gate_down";
    public const string Pickup = "pickup";
    public const string PhaseUp = "phase_up";
    public const string PhaseDown = "phase_down";
    public const string Coin = "coin";
    public const string NoteDrop = "note_drop";
    public const string Multiplier = "multiplier";
    public const string WheelTick = "wheel_tick";
    public const string WheelStop = "wheel_stop";
    public const string Purchase = "purchase";
    public const string Button = "button";
    public const string ScreenOpen = "screen_open";
    public const string Diamond = "diamond";
    public const string Fall = "fall";
    public const string Win = "win";
    public const string Lose = "lose";

    public static void Play(string name) => SoundMgr.Instance.PlaySound(name);

    /// <summary>A gate passed: it rises when it favours the target partner and drops when it favours the other.</summary>
    public static void Gate(bool towardTarget) => Play(towardTarget ? GateUp : GateDown);

    /// <summary>A phase step: it rises toward the target partner and drops toward the other.</summary>
    public static void Phase(bool towardTarget) => Play(towardTarget ? PhaseUp : PhaseDown);
}
