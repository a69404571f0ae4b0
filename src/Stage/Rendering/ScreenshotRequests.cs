namespace Stage.Rendering;

/// <summary>
/// Pictures asked for by code (scripted screenshot runs, tools): a window host saves each one after it has
/// drawn the frame in which it was asked for. A host without a window draws nothing and saves none.
/// </summary>
public sealed class ScreenshotRequests
{
    private readonly Queue<string> _pending = new();

    public int Pending => _pending.Count;

    /// <summary>Asks for this frame's picture at <paramref name="path"/> (a PNG; folders are made as needed).</summary>
    public void Request(string path) => _pending.Enqueue(path);

    public bool TryTake(out string path) => _pending.TryDequeue(out path!);
}
