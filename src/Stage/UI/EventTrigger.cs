using Stage.Core;

namespace Stage.UI;

public enum EventTriggerType
{
    PointerDown,
    Drag,
    PointerUp,
    PointerClick,
}

/// <summary>
/// A touch area: passes the pointer events it is told of to the callbacks of its entries, entry by
/// entry in list order. Being a drag handler, it captures the drags of presses that start on it.
/// </summary>
public sealed class EventTrigger : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public sealed class Entry
    {
        public EventTriggerType EventId;
        public readonly UiEvent<PointerEventData> Callback = new();
    }

    public readonly List<Entry> Entries = [];

    /// <summary>Adds the handler to the first entry of that kind, making one if there is none.</summary>
    public void AddListener(EventTriggerType type, Action<PointerEventData> handler)
    {
        foreach (var e in Entries)
        {
            if (e.EventId != type) continue;
            e.Callback.AddListener(handler);
            return;
        }
        var entry = new Entry { EventId = type };
        entry.Callback.AddListener(handler);
        Entries.Add(entry);
    }

    /// <summary>Removes the handler from every entry of that kind.</summary>
    public void RemoveListener(EventTriggerType type, Action<PointerEventData> handler)
    {
        foreach (var e in Entries)
            if (e.EventId == type) e.Callback.RemoveListener(handler);
    }

    public void OnPointerDown(PointerEventData data) => Raise(EventTriggerType.PointerDown, data);
    public void OnDrag(PointerEventData data) => Raise(EventTriggerType.Drag, data);
    public void OnPointerUp(PointerEventData data) => Raise(EventTriggerType.PointerUp, data);
    public void OnPointerClick(PointerEventData data) => Raise(EventTriggerType.PointerClick, data);

    private void Raise(EventTriggerType type, PointerEventData data)
    {
        for (int i = 0; i < Entries.Count; i++)
            if (Entries[i].EventId == type) Entries[i].Callback.Invoke(data);
    }
}
