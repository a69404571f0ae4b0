using TandemRoad.Framework;

namespace TandemRoad.Meta;

/// <summary>
/// How far a sideways drag moves the couple, chosen on the settings panel and stored as "SteerSensitivity"
/// (a percentage of the usual rule, where a fifteenth of the screen's width spans the road). The keys and
/// the controller steer through the same pointer, so they follow it too. A stored value that is not one of
/// the choices reads as the nearest one.
/// </summary>
public static class SteerSetting
{
    public const string KEY = "SteerSensitivity";

    /// <summary>The choices, gentlest first; the last is the usual rule and the default.</summary>
    public static readonly int[] Choices = [35, 60, 100];

    public const int Default = 100;

    /// <summary>The chosen percentage: one of <see cref="Choices"/>.</summary>
    public static int Percent
    {
        get => Nearest(LocalSave.GetInt(KEY, Default));
        set => LocalSave.SetInt(KEY, Nearest(value));
    }

    /// <summary>The factor a drag's sideways movement is multiplied by.</summary>
    public static float Scale => Percent / 100f;

    private static int Nearest(int percent)
    {
        int best = Choices[^1];
        foreach (int choice in Choices)
            if (Math.Abs(choice - percent) < Math.Abs(best - percent)) best = choice;
        return best;
    }
}
