using System.Text;
using Raylib_cs;

namespace Stage.Window;

/// <summary>A line the host shows over the bottom of the picture for a few seconds (say where a replay was saved).</summary>
internal sealed unsafe class HostNote
{
    private const double ShownFor = 4.0;
    private byte[] _text = [0];
    private double _until = double.NegativeInfinity;

    public void Show(string text, double now)
    {
        _text = Encoding.UTF8.GetBytes(text + "\0");
        _until = now + ShownFor;
    }

    public void Draw(double now, int width, int height)
    {
        if (now > _until) return;
        int size = Math.Max(14, Math.Min(20, width / 28));
        int y = height - size * 3;
        Raylib.DrawRectangle(0, y - size / 2, width, size * 2, new Color(0, 0, 0, 170));
        fixed (byte* text = _text) Raylib.DrawText((sbyte*)text, size / 2, y, size, Color.RayWhite);
    }
}
