using System.Globalization;
using Stage.UI;

namespace TandemRoad.UI;

/// <summary>Writes a gold balance into a counter: a rolling counter counts up to it, a plain text shows it at once.</summary>
public static class GoldLabel
{
    public static void Show(Text? label, int gold)
    {
        if (label is AnimText rolling) rolling.SetTarget(gold);
        else if (label is not null) label.Content = gold.ToString(CultureInfo.InvariantCulture);
    }
}
