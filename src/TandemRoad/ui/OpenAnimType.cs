namespace TandemRoad.UI;

/// <summary>How a screen animates in or out (the same kinds serve for opening and closing).</summary>
public enum OpenAnimType
{
    None = 0,
    Position = 1,
    Scale = 2,
    Alpha = 3,
    ScaleAndAlpha = 4,
    Custom = 5,
}
