namespace Stage.Core;

/// <summary>Live components of one kind (or of what components implement), in no particular order; adding and removing are O(1).</summary>
public sealed class ComponentSet<T> where T : class
{
    private readonly List<T> _items = [];
    private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    /// <summary>Makes room for <paramref name="extra"/> more members, so a set that fills up mid-run does not grow then.</summary>
    public void Reserve(int extra)
    {
        _items.EnsureCapacity(_items.Count + extra);
        _slots.EnsureCapacity(_slots.Count + extra);
    }

    public void Add(T item)
    {
        if (_slots.ContainsKey(item)) return;
        _slots[item] = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_slots.Remove(item, out int slot)) return;
        int last = _items.Count - 1;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            _slots[moved] = slot;
        }
        _items.RemoveAt(last);
    }
}
