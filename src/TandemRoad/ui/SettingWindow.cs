namespace TandemRoad.UI;

/// <summary>The settings panel (music and vibration switches); its content is all in its template and nothing in the game opens it.</summary>
public sealed class SettingWindow : BaseWindowWrapper<SettingWindow>
{
}
