/*
 * Checks that byte colours agree with float colours: converting from float rounds and clamps,
 * bytes survive a round trip exactly, and a byte tint equals the float product rounded afterwards.
 */
using Stage.Core;

namespace Stage.Tests.Core;

/// <summary>Vertex colours are kept in bytes: they must come out as the float colours did once rounded for the GPU.</summary>
public class Color32Tests
{
    /// <summary>
    /// 0.498 * 255 is 126.99 and must give 127, where truncation would give 126; values outside 0
    /// to 1 stop at 0 or 255 instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.498f, 127)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.7f, 255)]
    public void A_channel_rounds_to_the_nearest_byte_and_clamps(float channel, int expected)
    {
        var c = Color32.From(new Color(channel, channel, channel, channel));
        Assert.Equal(new Color32((byte)expected, (byte)expected, (byte)expected, (byte)expected), c);
    }

    [Fact]
    public void A_colour_made_of_bytes_goes_through_unchanged()
    {
        // Covers all 256 byte values, with different values in the channels so that swapped
        // channels would show.
        for (int b = 0; b < 256; b++)
        {
            var c = Color.FromBytes((byte)b, (byte)(255 - b), (byte)(b / 2), (byte)b);
            Assert.Equal(new Color32((byte)b, (byte)(255 - b), (byte)(b / 2), (byte)b), Color32.From(c));
            Assert.Equal(c, Color32.From(c).ToColor());
        }
    }

    /// <summary>
    /// The product is a * b / 255, rounded: 200 * 100 / 255 is 78.4, giving 78, and 1 * 1 / 255
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255)]
    [InlineData(255, 0, 0)]
    [InlineData(128, 255, 128)]
    [InlineData(200, 100, 78)]
    [InlineData(1, 1, 0)]
    [InlineData(250, 253, 248)]
    public void A_tint_multiplies_as_the_float_colours_would_rounded_to_bytes(int a, int b, int expected)
    {
        // The other channels hold the edges: zero stays zero, and 255 leaves the other factor
        // unchanged.
        var tinted = new Color32((byte)a, 0, 255, (byte)a).Times(new Color32((byte)b, 255, (byte)b, 255));
        Assert.Equal(new Color32((byte)expected, 0, (byte)b, (byte)a), tinted);
        Assert.Equal(Color32.From(Color.FromBytes((byte)a, 0, 0) * Color.FromBytes((byte)b, 0, 0)).R, tinted.R);
    }
}
