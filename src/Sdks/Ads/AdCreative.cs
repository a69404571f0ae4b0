/*
 * Holds a fixed table of invented game adverts, each pairing its texts with two colours, and maps
 * a number to one of them.
 */
using Stage.Core;

namespace Sdks.Ads;

/// <summary>What an ad advertises: the made-up games the stand-in network has on its books.</summary>
internal readonly record struct AdCreative(string Title, string Tagline, Color Background, Color Accent)
{
    private static readonly AdCreative[] Catalogue =
    [
        new("Bubble Pop Saga", "Pop your way through 1000 levels!", AdUi.Rgb(255, 94, 158), AdUi.Rgb(255, 214, 64)),
        new("Farm Tycoon", "Grow crops, raise cows, get rich!", AdUi.Rgb(76, 196, 96), AdUi.Rgb(255, 170, 40)),
        new("Kart Rush", "Race your friends to the top!", AdUi.Rgb(40, 150, 255), AdUi.Rgb(255, 80, 60)),
        new("Merge Kingdom", "Merge, build and rule!", AdUi.Rgb(150, 90, 230), AdUi.Rgb(90, 230, 220)),
    ];

    public static ReadOnlySpan<AdCreative> All => Catalogue;

    /// <summary>
    /// Rolls from 0 to 1 spread evenly over the table: 0.5 times 4 gives index 2, while exactly 1
    /// gives 4 and is clamped to 3.
    /// </summary>
    public static AdCreative Pick(double roll) => Catalogue[Math.Clamp((int)(roll * Catalogue.Length), 0, Catalogue.Length - 1)];
}
