namespace Stage.UI;

/// <summary>Told when a press goes down on the object (or on a child that does not take it itself).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

/// <summary>Told when a press that went down on the object is released, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>Told when a press goes down and up on the object without moving past the drag threshold.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

/// <summary>Told of every move of a press that went down on the object, with the movement since the previous event.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

/// <summary>Told when the mouse wheel turns over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}
