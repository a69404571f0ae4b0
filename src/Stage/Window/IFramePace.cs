namespace Stage.Window;

/// <summary>
/// Decides, for a window that plays a recording, how many frames to step before each picture: a frame is
/// stepped while it is due at the real time given, and the window closes once it is finished.
/// </summary>
public interface IFramePace
{
    bool Finished { get; }

    /// <summary>Whether the next frame should be stepped now, <paramref name="realSeconds"/> after the window started playing.</summary>
    bool FrameDue(double realSeconds);
}
