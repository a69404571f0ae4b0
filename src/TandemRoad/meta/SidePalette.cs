using Stage.Core;
using TandemRoad.Framework;

namespace TandemRoad.Meta;

/// <summary>
/// The two partners' colours on the road and in the screens. The usual pair is blue for him and pink for
/// her; the colour-blind pair (stored as "ColorBlind") is a blue and an orange that read apart with every
/// common kind of colour blindness. Whatever shows a side's colour paints itself from here and repaints on
/// <see cref="Changed"/>.
/// </summary>
public static class SidePalette
{
    public const string KEY = "ColorBlind";

    public static readonly Color UsualMan = Color.FromBytes(60, 140, 255);
    public static readonly Color UsualWoman = Color.FromBytes(255, 90, 165);
    public static readonly Color SafeMan = Color.FromBytes(0, 114, 178);
    public static readonly Color SafeWoman = Color.FromBytes(230, 159, 0);

    /// <summary>Raised after the palette changes, so pieces and screens can repaint.</summary>
    public static event Action? Changed;

    public static bool ColorBlind
    {
        get => LocalSave.GetBool(KEY, false);
        set
        {
            LocalSave.SetBool(KEY, value);
            Changed?.Invoke();
        }
    }

    public static Color Man => ColorBlind ? SafeMan : UsualMan;
    public static Color Woman => ColorBlind ? SafeWoman : UsualWoman;
}
