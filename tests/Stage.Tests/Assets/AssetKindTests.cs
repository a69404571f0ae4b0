/*
 * Writes small asset files of each kind and loads them through Resources.Load, checking both the
 * values read and the exact error lines. Png, Wav and OggVorbis build just enough bytes for the
 * headers to be read, with no real picture or sound in them. TempResources gives most tests a
 * resource folder of their own, while the first settings test points a host at the shared fixture
 * folder. Log.Capture is opened before loading, so an empty log proves a clean load and a listed
 * message proves a single report.
 */
using System.Buffers.Binary;
using System.Numerics;
using Stage.Assets;
using Stage.Audio;
using Stage.Core;
using Stage.Logging;
using Stage.Rendering;

namespace Stage.Tests.Assets;

/// <summary>
/// The class that the settings files are bound to. Defaults such as 15 and Angry differ from what
/// the fixture file gives, 30 and Calm, so a field that was not bound shows up.
/// </summary>
public sealed class FixtureSettings
{
    public string RewardId = "";
    public int Interval = 15;
    public List<string> Keys = [];
    public TemplateMood Mood = TemplateMood.Angry;
    public TemplateStats Stats = new();
}

public sealed class AssetKindTests
{
    private static byte[] Png(int width, int height)
    {
        // 8 bytes of signature and a 25 byte IHDR chunk: length, type, 13 bytes of data and a
        // checksum. The checksum stays zero and no image data follows, so these files suit only a
        // reader that stops at the header.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // In the PNG header these are 8 bits per channel and colour type 6, red, green, blue and
        // alpha.
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    // 16-bit PCM with an odd-sized chunk before the samples, which the reader must skip with its pad byte.
    private static byte[] Wav(int rate, int channels, int sampleFrames)
    {
        int dataBytes = sampleFrames * channels * 2;
        // The sum is the RIFF header, the fmt chunk, a LIST chunk of 8 + 3 bytes, its pad byte,
        // and the data chunk's header and samples. Chunks start at even offsets, so data begins at
        // 48 and not at 47.
        var bytes = new byte[12 + 24 + 11 + 1 + 8 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "LIST"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], 3);
        "data"u8.CopyTo(s[48..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[52..], dataBytes);
        return bytes;
    }

    private static byte[] OggPage(byte type, long granule, int sequence, byte[] packet)
    {
        // A page header is 27 bytes, followed here by a single length entry and the packet. One
        // entry can close a packet of at most 254 bytes, so longer packets would need more entries
        // than this writes.
        var page = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(14), 7);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }

    private static byte[] OggVorbis(int rate, int channels, long samples)
    {
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        // Type 2 marks the first page of the stream and 4 the last. The middle page carries half
        // the sample count, so a reader that took its position for the end would report half the
        // length.
        return [.. OggPage(2, 0, 0, id), .. OggPage(0, samples / 2, 1, new byte[200]), .. OggPage(4, samples, 2, new byte[10])];
    }

    [Fact]
    public void Material_file_sets_the_material_and_reports_a_texture_that_is_not_there()
    {
        using var res = new TempResources();
        res.Write("Materials/Road.mat.json", "{\n  \"color\": [0.5, 0.5, 0.5],\n  \"transparent\": true,\n  \"texturePath\": \"Atlas/Stripes\",\n}");
        res.Write("Materials/Broken.mat.json", "{\n  \"color\": \"#00FF00\",\n  \"texturePath\": \"Atlas/Gone\",\n}");
        res.Write("Atlas/Stripes.png", Png(4, 4));
        using var log = Log.Capture();

        var road = Resources.Load<Material>("Materials/Road")!;
        // The trailing comma in the file must pass without a message, and Lit, which the file
        // doesn't mention, keeps its default of true.
        Assert.Empty(log.Lines);
        Assert.Equal(("Road", new Color(0.5f, 0.5f, 0.5f), true, true, "Atlas/Stripes"), (road.Name, road.Color, road.Transparent, road.Lit, road.TexturePath));
        Assert.Same(road, Resources.Load<Material>("Materials/Road"));

        var broken = Resources.Load<Material>("Materials/Broken")!;
        Assert.Equal(["Materials/Broken.mat.json:3: texturePath: no texture at 'Atlas/Gone'"], log.Messages(LogLevel.Error));
        Assert.Equal(Color.Green, broken.Color);
    }

    [Fact]
    public void Png_gives_a_texture_of_its_header_size_and_a_sprite_sharing_it_with_its_sidecar_border()
    {
        using var res = new TempResources();
        res.Write("Atlas/UI/Button.png", Png(120, 48));
        res.Write("Atlas/UI/Button.sprite.json", "{ \"border\": [10, 8, 12, 6] }");
        res.Write("Atlas/UI/Dot.png", Png(3, 5));
        using var log = Log.Capture();

        var texture = Resources.Load<Texture2D>("Atlas/UI/Button")!;
        var button = Resources.Load<Sprite>("Atlas/UI/Button")!;
        var dot = Resources.Load<Sprite>("Atlas/UI/Dot")!;

        Assert.Empty(log.Lines);
        Assert.Equal((120, 48), (texture.Width, texture.Height));
        // Texture and sprite are asked for by one path and told apart by type. The sprite must use
        // the texture already loaded and not a second copy.
        Assert.Same(texture, button.Texture);
        Assert.Equal(("Button", new RectangleF(0, 0, 120, 48), new Vector4(10, 8, 12, 6)), (button.Name, button.Rect, button.Border));
        // Dot has no sidecar file, which is not an error: its border is zero and the log stays
        // empty.
        Assert.Equal((3, 5, Vector4.Zero), (dot.Texture.Width, dot.Texture.Height, dot.Border));
    }

    [Fact]
    public void An_image_that_is_not_a_png_gives_one_error_and_no_sprite()
    {
        using var res = new TempResources();
        res.Write("Atlas/Fake.png", "GIF89a not really"u8.ToArray());
        using var log = Log.Capture();

        Assert.Null(Resources.Load<Sprite>("Atlas/Fake"));
        Assert.Equal(["Atlas/Fake.png: not a PNG image"], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Sounds_know_their_length_from_the_header()
    {
        using var res = new TempResources();
        res.Write("Sound/Beep.wav", Wav(8000, 1, 4000));
        res.Write("Sound/Theme.ogg", OggVorbis(44100, 2, 88200));

        var beep = Resources.Load<AudioClip>("Sound/Beep")!;
        var theme = Resources.Load<AudioClip>("Sound/Theme")!;

        Assert.Equal(("Beep", 8000, 1), (beep.Name, beep.Frequency, beep.Channels));
        // 4000 frames at 8000 a second are 0.5 seconds.
        Assert.Equal(0.5f, beep.Length, 4);
        Assert.Equal(("Theme", 44100, 2), (theme.Name, theme.Frequency, theme.Channels));
        // 88200 on the last page counts samples per channel, so at 44100 a second it makes 2
        // seconds; the two channels don't halve it.
        Assert.Equal(2f, theme.Length, 4);
    }

    [Theory]
    [InlineData("Sound/Bad.wav", "Sound/Bad.wav: not a PCM WAV file")]
    [InlineData("Sound/Bad.ogg", "Sound/Bad.ogg: not an Ogg file")]
    public void A_sound_file_of_the_wrong_format_gives_one_error_and_null(string file, string expected)
    {
        using var res = new TempResources();
        // Both cases get the same bytes, so the reader, and with it the message, is chosen by the
        // file's extension and not by its content.
        res.Write(file, "ID3 this is an mp3"u8.ToArray());
        using var log = Log.Capture();

        Assert.Null(Resources.Load<AudioClip>("Sound/Bad"));
        Assert.Equal([expected], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Settings_asset_binds_the_fields_of_the_asked_class()
    {
        using var host = new Hosting.HeadlessHost();
        host.World.ResourceRoot = TempResources.FixtureRoot;
        using var log = Log.Capture();

        var settings = Resources.Load<FixtureSettings>("Settings/Game")!;

        Assert.Empty(log.Lines);
        Assert.Equal(("reward-1", 30, TemplateMood.Calm, 4), (settings.RewardId, settings.Interval, settings.Mood, settings.Stats.Max));
        Assert.Equal(["a", "b"], settings.Keys);
        Assert.Same(settings, Resources.Load<FixtureSettings>("Settings/Game"));
    }

    [Fact]
    public void Settings_asset_reports_an_unknown_field_and_an_object_reference_and_keeps_the_rest()
    {
        using var res = new TempResources();
        // Intervall holds 6 so that a loose match of names would overwrite the 5. The error lines
        // below come in file order, and a fault inside a nested list is named by its full path,
        // Stats.Marks[0].
        res.Write("Settings/Odd.asset.json", "{\n  \"Interval\": 5,\n  \"Intervall\": 6,\n  \"Stats\": { \"Marks\": [\"@Body\"] },\n}");
        using var log = Log.Capture();

        var settings = Resources.Load<FixtureSettings>("Settings/Odd")!;

        Assert.Equal(
        [
            "Settings/Odd.asset.json:3: Intervall: FixtureSettings has no saved field 'Intervall'",
            "Settings/Odd.asset.json:4: Stats.Marks[0]: '@Body' names an object, which only templates can do",
        ], log.Messages(LogLevel.Error));
        Assert.Equal(5, settings.Interval);
    }
}
