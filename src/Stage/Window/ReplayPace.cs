using Stage.Replay;

namespace Stage.Window;

/// <summary>
/// Plays a recording in a window at its recorded pace times <paramref name="speed"/>: frames before the
/// recording's "watch from" frame are stepped at once, the rest when their recorded time has come.
/// </summary>
public sealed class ReplayPace(SessionPlayer player, double speed) : IFramePace
{
    private double? _realStart;
    private double _playedStart;

    public bool Finished => player.Finished;

    public bool FrameDue(double realSeconds)
    {
        if (player.Finished) return false;
        if (player.Frame < player.Header.WatchFrom) return true;
        if (_realStart is null)
        {
            _realStart = realSeconds;
            _playedStart = player.PlayedSeconds;
        }
        return player.PlayedSeconds - _playedStart <= (realSeconds - _realStart.Value) * speed;
    }
}
