namespace Stage.Core;

/// <summary>Size of the drawable area in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; internal set; } = 540;
    public int Height { get; internal set; } = 960;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Frames to wait for the display's refresh per frame drawn; 0 (the default) draws at the target frame rate.</summary>
    public int VSyncCount { get; set; }

    /// <summary>Whether the window has the keyboard focus; a window host keeps it current, a headless one leaves it to its driver.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Borderless over the whole monitor when true; the game may switch it at any time and the host follows.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Where the window's top-left corner is on the desktop, in pixels (kept current by a window host).</summary>
    public (int X, int Y) WindowPosition { get; set; }

    /// <summary>The window's size when not fullscreen, which is what a restart should reopen at.</summary>
    public (int Width, int Height) WindowedSize { get; set; } = (540, 960);

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
