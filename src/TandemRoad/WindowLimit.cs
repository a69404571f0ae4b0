namespace TandemRoad;

/// <summary>
/// How large the window may be: no larger than the display, and no side over 8192 pixels where
/// there is no display to ask. A bigger size asked for is shrunk with a message, never tried: the X
/// server refuses it, or the frame buffers take gigabytes.
/// </summary>
internal static class WindowLimit
{
    public const int Largest = 8192;

    /// <summary>The size to open for the one asked, and the message that says so when it had to shrink.</summary>
    public static (int Width, int Height, string? Message) Fit(int width, int height, (int Width, int Height)? display)
    {
        int maxWidth = Math.Min(display?.Width ?? Largest, Largest), maxHeight = Math.Min(display?.Height ?? Largest, Largest);
        if (width <= maxWidth && height <= maxHeight) return (width, height, null);
        int w = Math.Min(width, maxWidth), h = Math.Min(height, maxHeight);
        var limit = display is null ? $"the largest window, {Largest}x{Largest}" : $"the display, {display.Value.Width}x{display.Value.Height}";
        return (w, h, $"--window {width}x{height} is larger than {limit}; the window is {w}x{h}");
    }
}
