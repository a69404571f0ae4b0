namespace Stage.Core;

/// <summary>
/// The world's clock. Game time is real time times <see cref="TimeScale"/>; both advance
/// only when the host steps a frame, so tests drive it by hand and never sleep.
/// </summary>
public sealed class GameClock
{
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since start (scaled).</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since start (unscaled).</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>Longest real step a single frame may take, so a stall does not teleport the game.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(float realDelta)
    {
        realDelta = Math.Clamp(realDelta, 0f, MaxDeltaTime);
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * Math.Max(0f, TimeScale);
        Time += DeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }
}
