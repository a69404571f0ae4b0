/*
 * Checks how RenderSettings picks its sky: the gradient registered under the chosen name if there
 * is one, otherwise the top and bottom colours.
 */
using Stage.Core;
using Stage.Logging;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void A_named_sky_wins_and_an_unknown_name_falls_back_to_the_colours_with_one_warning()
    {
        using var cap = Log.Capture();
        var settings = new RenderSettings { SkyTop = Color.Blue, SkyBottom = Color.White };
        settings.SkyMaterials["Dusk"] = new SkyGradient(Color.Black, Color.Red);
        Assert.Equal(new SkyGradient(Color.Blue, Color.White), settings.Sky);

        settings.SkyMaterial = "Dusk";
        Assert.Equal(new SkyGradient(Color.Black, Color.Red), settings.Sky);

        settings.SkyMaterial = "Nowhere";
        Assert.Equal(new SkyGradient(Color.Blue, Color.White), settings.Sky);
        // The sky is read a second time so that the count below proves the warning is given once
        // for the name, not on each read.
        Assert.Equal(new SkyGradient(Color.Blue, Color.White), settings.Sky);
        Assert.Equal(1, cap.Count(LogLevel.Warning, "Unknown sky material 'Nowhere'; using the sky colours."));
    }
}
