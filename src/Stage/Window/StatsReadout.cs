/*
 * Draw builds two lines of text, one after the other, in a single reused byte buffer: it resets
 * the length, appends the pieces, then passes the bytes to raylib. The Append helpers drop what
 * does not fit and stop one byte short of the end, which leaves DrawLine room for the terminating
 * zero.
 */
using Raylib_cs;
using Stage.Rendering;

namespace Stage.Window;

/// <summary>The FPS, frame time, draw call and triangle read-out in the top-left corner, written without allocating.</summary>
internal sealed unsafe class StatsReadout
{
    private readonly byte[] _line = new byte[96];
    private int _length;

    public void Draw(RenderStats stats)
    {
        Raylib.DrawRectangle(6, 6, 300, 46, new Color(0, 0, 0, 150));
        _length = 0;
        Append("FPS ");
        Append((int)MathF.Round(stats.FramesPerSecond));
        Append("   ");
        AppendTenths(stats.FrameMilliseconds);
        Append(" ms");
        DrawLine(12, 10);
        _length = 0;
        Append("draws ");
        Append(stats.DrawCalls);
        Append("   tris ");
        Append(stats.Triangles);
        DrawLine(12, 30);
    }

    private void DrawLine(int x, int y)
    {
        _line[_length] = 0;
        fixed (byte* text = _line) Raylib.DrawText((sbyte*)text, x, y, 18, Color.RayWhite);
    }

    private void Append(string s)
    {
        foreach (char c in s)
            if (_length < _line.Length - 1) _line[_length++] = (byte)c;
    }

    private void Append(int value)
    {
        if (value < 0) { Append("-"); value = -value; }
        Span<byte> digits = stackalloc byte[10];
        int n = 0;
        // Digits come out lowest first, so 305 is stored as 5, 0, 3 and copied backwards; do-while
        // still writes one digit for zero.
        do { digits[n++] = (byte)('0' + value % 10); value /= 10; } while (value > 0);
        while (n > 0 && _length < _line.Length - 1) _line[_length++] = digits[--n];
    }

    private void AppendTenths(float value)
    {
        // Rounding before the split carries properly: 9.96 becomes 100 tenths and prints "10.0".
        int tenths = (int)MathF.Round(value * 10f);
        Append(tenths / 10);
        Append(".");
        Append(Math.Abs(tenths % 10));
    }
}
