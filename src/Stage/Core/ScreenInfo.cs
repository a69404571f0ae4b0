namespace Stage.Core;

/// <summary>Size of the drawable area in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; internal set; } = 540;
    public int Height { get; internal set; } = 960;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>Frames to wait for the display's refresh per frame drawn; 0 (the default) draws at the target frame rate.</summary>
    public int VSyncCount { get; set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
