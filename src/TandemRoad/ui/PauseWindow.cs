namespace TandemRoad.UI;

/// <summary>The pause panel; its content is all in its template and nothing in the game opens it.</summary>
public sealed class PauseWindow : BaseWindowWrapper<PauseWindow>
{
}
