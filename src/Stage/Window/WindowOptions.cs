namespace Stage.Window;

/// <summary>How the window host opens its window and how long it runs.</summary>
public sealed class WindowOptions
{
    public string Title = "Stage";
    /// <summary>An image file the desktop shows for the window; null keeps the system's.</summary>
    public string? IconPath;
    public int Width = 540;
    public int Height = 960;
    /// <summary>Borderless at the size of the monitor.</summary>
    public bool Fullscreen;
    /// <summary>Where to put the window's top-left corner on the desktop; null lets the system choose. Kept on the monitor.</summary>
    public (int X, int Y)? Position;
    public bool Resizable = true;
    /// <summary>Frames per second the loop aims at (vertical sync stays off); 0 runs as fast as it can.</summary>
    public int TargetFps = 60;
    /// <summary>Frames to run before closing by itself; 0 runs until the window is closed.</summary>
    public int Frames;
    /// <summary>Game seconds each frame advances, whatever the real time (scripted runs); 0 follows the real clock.</summary>
    public float FixedStep;
    /// <summary>Where to save the last frame as a PNG when the run ends.</summary>
    public string? ScreenshotPath;
    /// <summary>Folder for F12 screenshots; null turns the key off.</summary>
    public string? ScreenshotFolder;
    /// <summary>Shows the FPS / draw call / triangle read-out from the start (F3 toggles it).</summary>
    public bool ShowStats;
    /// <summary>Opens the sound device; when false (or there is none) the game runs silent.</summary>
    public bool Audio = true;
    /// <summary>
    /// Moments of start-up to time, each asked after every frame's step until it first holds; that frame,
    /// once shown, is stamped in <see cref="WindowHost.Figures"/> with the time since launch.
    /// </summary>
    public IReadOnlyList<ShownMark> Marks = [];
    /// <summary>
    /// Plays a recording: the frames it says are due are stepped before each picture, nothing of the real mouse,
    /// keyboard or window reaches the world, the window takes the recorded screen's size, and it closes when the
    /// pace is finished.
    /// </summary>
    public IFramePace? Pace;
    /// <summary>What F9 does (save the session kept in memory); its answer is shown over the picture for a few seconds.</summary>
    public Func<string>? SaveReplay;
}

/// <summary>A moment worth timing from launch: <paramref name="Name"/> is reached on the first frame shown while <paramref name="Reached"/> holds.</summary>
public sealed record ShownMark(string Name, Func<bool> Reached);
