namespace Stage.UI;

/// <summary>
/// A world's live canvases and 3D texts, for the event system and the renderer.
/// <see cref="SortedCanvases"/> is re-sorted on each call (stable: equal sort orders keep the order
/// in which they were enabled), without allocating.
/// </summary>
public sealed class UiRegistry
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<TextMesh> _textMeshes = [];

    public IReadOnlyList<TextMesh> TextMeshes => _textMeshes;

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Add(TextMesh text)
    {
        if (!_textMeshes.Contains(text)) _textMeshes.Add(text);
    }

    internal void Remove(TextMesh text) => _textMeshes.Remove(text);

    /// <summary>Live canvases that head their own tree, back to front.</summary>
    public IReadOnlyList<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            int i = _sorted.Count;
            _sorted.Add(c);
            while (i > 0 && _sorted[i - 1].SortOrder > c.SortOrder)
            {
                _sorted[i] = _sorted[i - 1];
                i--;
            }
            _sorted[i] = c;
        }
        return _sorted;
    }
}
