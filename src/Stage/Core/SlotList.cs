namespace Stage.Core;

/// <summary>
/// The pooled entries of a runner in creation order. Renting reuses a returned slot or makes one;
/// releasing leaves a hole in the order (so a loop over it by index neither skips nor repeats) that
/// <see cref="Compact"/> closes once the runner's frame step is over. Nothing allocates once warm.
/// </summary>
internal sealed class SlotList<T> where T : PooledSlot
{
    private readonly List<T> _slots = [];
    private readonly Stack<T> _free = new();
    private readonly List<T?> _order = [];
    private readonly Func<int, T> _create;
    private int _holes;

    public SlotList(Func<int, T> create) => _create = create;

    /// <summary>Length of the creation order, holes included.</summary>
    public int OrderCount => _order.Count;

    /// <summary>The entry at a place in creation order, or null where one was released.</summary>
    public T? this[int orderIndex] => _order[orderIndex];

    /// <summary>A free entry, appended to the creation order.</summary>
    public T Rent()
    {
        if (!_free.TryPop(out var entry))
        {
            entry = _create(_slots.Count);
            _slots.Add(entry);
        }
        entry.OrderIndex = _order.Count;
        _order.Add(entry);
        return entry;
    }

    /// <summary>The entry a handle names, or null when the handle is from an earlier use of the slot.</summary>
    public T? Find(int slot, int generation)
    {
        if ((uint)slot >= (uint)_slots.Count) return null;
        var entry = _slots[slot];
        return entry.Generation == generation ? entry : null;
    }

    /// <summary>Takes the entry out of the order and makes its handles stale; it is not reused until <see cref="Return"/>.</summary>
    public void Release(T entry)
    {
        entry.Generation++;
        _order[entry.OrderIndex] = null;
        _holes++;
    }

    /// <summary>Makes a released, cleared entry available to <see cref="Rent"/> again.</summary>
    public void Return(T entry) => _free.Push(entry);

    /// <summary>Closes the holes left by released entries, keeping the creation order.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _order.Count; r++)
        {
            var entry = _order[r];
            if (entry is null) continue;
            entry.OrderIndex = w;
            _order[w++] = entry;
        }
        _order.RemoveRange(w, _order.Count - w);
        _holes = 0;
    }
}
