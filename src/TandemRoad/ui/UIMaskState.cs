namespace TandemRoad.UI;

/// <summary>Whether a dimming mask is free or behind a screen.</summary>
public enum UIMaskState
{
    None = 0,
    Use = 1,
}
