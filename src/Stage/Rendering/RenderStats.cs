namespace Stage.Rendering;

/// <summary>
/// What drawing cost (a world service): draw calls and triangles of the last finished frame,
/// and a smoothed frame time. Whatever issues a draw call counts it between the backend's
/// <see cref="BeginFrame"/> and <see cref="EndFrame"/>.
/// </summary>
public sealed class RenderStats
{
    private int _drawCalls;
    private int _triangles;

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    /// <summary>Smoothed time between frames in milliseconds.</summary>
    public float FrameMilliseconds { get; private set; }
    public float FramesPerSecond => FrameMilliseconds <= 0f ? 0f : 1000f / FrameMilliseconds;

    /// <summary>Whether the window shows the read-out (F3 toggles it).</summary>
    public bool Visible { get; set; }

    public void CountDraw(int triangles)
    {
        _drawCalls++;
        _triangles += triangles;
    }

    /// <summary>Triangles that join the draw call already counted (a batch that goes on with the same texture).</summary>
    public void CountTriangles(int triangles) => _triangles += triangles;

    public void BeginFrame()
    {
        _drawCalls = 0;
        _triangles = 0;
    }

    public void EndFrame(float frameSeconds)
    {
        DrawCalls = _drawCalls;
        Triangles = _triangles;
        float ms = frameSeconds * 1000f;
        FrameMilliseconds = FrameMilliseconds <= 0f ? ms : FrameMilliseconds + (ms - FrameMilliseconds) * 0.1f;
    }
}
