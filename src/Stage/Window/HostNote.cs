using System.Text;
using Raylib_cs;

namespace Stage.Window;

/// <summary>
/// A line the host shows for a few seconds (say where a replay was saved), in a small box against the top
/// edge of the picture: a portrait game keeps its bars and buttons a little below that edge and along the
/// bottom, so the box covers neither. Its text shrinks to fit a narrow window.
/// </summary>
internal sealed unsafe class HostNote
{
    private const double ShownFor = 4.0;
    private const int SmallestSize = 10;
    private static readonly Color Backdrop = new(0, 0, 0, 170);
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
        // A thirtieth of the height at most for the box: about as much as the game leaves free above its top bar.
        int size = Math.Clamp(height / 48, SmallestSize, 20);
        fixed (byte* text = _text)
        {
            int textWidth = Raylib.MeasureText((sbyte*)text, size);
            while (size > SmallestSize && textWidth > width - size * 2) textWidth = Raylib.MeasureText((sbyte*)text, --size);
            int pad = size / 2;
            int x = Math.Max(pad, (width - textWidth) / 2);
            Raylib.DrawRectangleRounded(new Rectangle(x - pad, 2, textWidth + pad * 2, size + pad), 0.5f, 6, Backdrop);
            Raylib.DrawText((sbyte*)text, x, 2 + pad / 2, size, Color.RayWhite);
        }
    }
}
