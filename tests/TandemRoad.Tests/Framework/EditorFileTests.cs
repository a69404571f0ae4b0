/*
 * Exercises the editor side of LocalAssetMgr on real files: writing and reading .dp text, listing
 * folders, and loading and saving images. xUnit builds a new instance of the class for each test
 * case, so each gets its own temporary folder, manager and log capture, and Dispose ends them.
 * Results come back through callbacks, so the tests collect them in a list and compare it,
 * together with the captured errors, after the calls.
 */
using Stage.Logging;
using Stage.Rendering;
using TandemRoad.Framework;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Framework;

public class EditorFileTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly LocalAssetMgr _mgr;
    private readonly LogCapture _cap = Log.Capture();

    public EditorFileTests()
    {
        // The editor folder sits one level inside the temporary folder, so a file that escapes it
        // by one step still lands where a test can look for it and Dispose deletes it.
        _mgr = new LocalAssetMgr { EditorFilePath = Path.Combine(_temp.Path, "Editor") };
    }

    public void Dispose()
    {
        _cap.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// Builds the 33 bytes a PNG starts with: the 8-byte signature, then the IHDR chunk with its
    /// length of 13, its type, its data and a checksum left at zero. No pixel data follows, so this
    /// serves only code that reads the size. Width goes at offset 16 and height at 20, big-endian
    /// as PNG requires.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        byte[] bytes = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            0, 0, 0, 0, 0, 0, 0, 0, 8, 6, 0, 0, 0, 0, 0, 0, 0];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    [Fact]
    public void A_written_file_reads_back_as_one_line_of_text()
    {
        _mgr.CreateOrOpenFile("level", "a\tb 中文");
        _mgr.CreateOrOpenFile("level", "second");
        var read = new List<string>();

        _mgr.LoadFile(_mgr.EditorFilePath, "level", read.Add);

        // The second write replaces the first, and the text arrives in a single callback with a
        // line end added.
        Assert.Equal(["second" + Environment.NewLine], read);
        Assert.Empty(_cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void Reading_a_missing_or_empty_file_logs_and_does_not_call_back()
    {
        Directory.CreateDirectory(_mgr.EditorFilePath);
        File.WriteAllText(Path.Combine(_mgr.EditorFilePath, "empty.dp"), "");
        var read = new List<string>();

        _mgr.LoadFile(_mgr.EditorFilePath, "missing", read.Add);
        _mgr.LoadFile(_mgr.EditorFilePath, "empty", read.Add);

        Assert.Empty(read);
        var errors = _cap.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("missing.dp", errors[0]);
        Assert.Equal("line is null", errors[1]);
    }

    /// <summary>
    /// From the editor folder the first two names lead to escaped.dp in the temporary folder, which
    /// the test looks for; the third leads one level higher.
    /// </summary>
    [Theory]
    [InlineData("../escaped")]
    [InlineData("sub/../../escaped")]
    [InlineData("../../escaped")]
    public void Names_that_lead_out_of_the_editor_folder_are_refused(string name)
    {
        var read = new List<string>();
        _mgr.CreateOrOpenFile(name, "x");
        _mgr.LoadFile(_mgr.EditorFilePath, name, read.Add);
        _mgr.LoadFile(_temp.Path, "escaped", read.Add);

        Assert.Empty(read);
        Assert.False(File.Exists(Path.Combine(_temp.Path, "escaped.dp")));
        Assert.Empty(Directory.GetFiles(_temp.Path, "*.dp", SearchOption.AllDirectories));
        // One refusal for the write and one for each of the two reads; the listing below comes
        // after the count and cannot change it.
        Assert.Equal(3, _cap.Messages(LogLevel.Error).Count(m => m.StartsWith("Outside the editor folder: ", StringComparison.Ordinal)));
        Assert.Empty(_mgr.GetAllDP(_temp.Path, SearchOption.AllDirectories));
    }

    [Fact]
    public void Listing_creates_the_folder_and_finds_files_by_kind_and_depth()
    {
        var folder = Path.Combine(_mgr.EditorFilePath, "levels");
        Assert.Empty(_mgr.GetAllDP(folder, SearchOption.TopDirectoryOnly));
        Assert.True(Directory.Exists(folder));
        foreach (var f in new[] { "b.dp", "a.dp", "c.txt", "deep/d.dp", "z.png", "a.jpg", "m.png" })
            _temp.Write("Editor/levels/" + f, "x");

        string Names(string[] files) => string.Join(",", files.Select(f => Path.GetRelativePath(folder, f)));
        Assert.Equal("a.dp,b.dp", Names(_mgr.GetAllDP(folder, SearchOption.TopDirectoryOnly)));
        Assert.Equal($"a.dp,b.dp,deep{Path.DirectorySeparatorChar}d.dp", Names(_mgr.GetAllDP(folder, SearchOption.AllDirectories)));
        // PNG files come before JPG files, and names are sorted only within each kind, so a.jpg is
        // last.
        Assert.Equal("m.png,z.png,a.jpg", Names(_mgr.GetAllPng(folder, SearchOption.TopDirectoryOnly)));
    }

    [Fact]
    public void Images_load_with_their_size_and_undecodable_bytes_give_one_by_one()
    {
        _temp.Write("Editor/shot.png", PngHeader(3, 2));
        _temp.Write("Editor/noise.png", [1, 2, 3, 4, 5]);
        var images = new List<Texture2D>();

        _mgr.LoadPng(_mgr.EditorFilePath, "shot.png", images.Add);
        _mgr.LoadPng(_mgr.EditorFilePath, "noise.png", images.Add);
        _mgr.LoadPng(_mgr.EditorFilePath, "gone.png", images.Add);

        // Three loads give two callbacks and one error: the undecodable file still yields an
        // image, while the missing one yields none.
        Assert.Equal([(3, 2), (1, 1)], images.Select(i => (i.Width, i.Height)));
        Assert.Single(_cap.Messages(LogLevel.Error));
    }

    [Fact]
    public void Saving_an_image_writes_its_png_and_refuses_other_formats()
    {
        var png = _temp.Write("source.png", PngHeader(4, 4));
        var jpg = _temp.Write("source.jpg", [0xFF, 0xD8, 0xFF, 0xD9]);

        _mgr.CreatPng("copy", new Texture2D(png, 4, 4));
        _mgr.CreatPng("bad", new Texture2D(jpg, 1, 1));

        // Equal bytes show that the source file is copied as it is, not encoded again.
        Assert.Equal(PngHeader(4, 4), File.ReadAllBytes(Path.Combine(_mgr.EditorFilePath, "copy.png")));
        Assert.False(File.Exists(Path.Combine(_mgr.EditorFilePath, "bad.png")));
        Assert.Equal([jpg + " is not a PNG image"], _cap.Messages(LogLevel.Error));
    }
}
