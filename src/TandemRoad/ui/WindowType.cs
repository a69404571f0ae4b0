namespace TandemRoad.UI;

/// <summary>Which of the interface root's canvases a screen lives on, back to front.</summary>
public enum WindowType
{
    Normal = 0,
    Modal = 1,
    Tips = 2,
    System = 3,
}
