using System.Numerics;
using Stage.Core;
using Stage.Input;
using Stage.Logging;
using Stage.Rendering;
using Stage.Routines;

namespace TandemRoad.Shots;

/// <summary>
/// What a screenshot script can do: wait, take a picture, and drive the pointer and the keys. Pointer
/// places are fractions of the window (0,0 bottom-left, 1,1 top-right), so scripts work at any window size.
/// </summary>
public sealed class Shooter(World world, string outFolder, string setName)
{
    public World World { get; } = world;
    public string OutFolder { get; } = outFolder;
    public List<string> Written { get; } = [];

    private Vector2 Pixels(float x, float y) => new(x * World.Screen.Width, y * World.Screen.Height);

    /// <summary>Saves this frame's picture as "SET-NAME.png" in the output folder, then waits a frame.</summary>
    public Wait Shot(string name)
    {
        var path = Path.Combine(OutFolder, $"{setName}-{name}.png");
        World.Service<ScreenshotRequests>().Request(path);
        Written.Add(path);
        return Wait.Frame;
    }

    public static Wait Seconds(float seconds) => Wait.Seconds(seconds);

    /// <summary>Waits until <paramref name="condition"/> holds, or logs and gives up after <paramref name="timeout"/> seconds.</summary>
    public Wait Until(Func<bool> condition, float timeout = 30f, string what = "the condition")
    {
        double end = World.Time.RealTime + timeout;
        return Wait.Until(() =>
        {
            if (condition()) return true;
            if (World.Time.RealTime < end) return false;
            Log.Warning($"Shots: gave up waiting for {what} after {timeout} s.");
            return true;
        });
    }

    public void Down(float x, float y) => World.Pointer.Down(Pixels(x, y));
    public void Move(float x, float y) => World.Pointer.Move(Pixels(x, y));
    public void Up(float x, float y) => World.Pointer.Up(Pixels(x, y));

    /// <summary>A tap: down this frame, up the next.</summary>
    public IEnumerator<Wait> Tap(float x, float y)
    {
        Down(x, y);
        yield return Wait.Frame;
        Up(x, y);
        yield return Wait.Frame;
    }

    /// <summary>Moves a held pointer from one place to another over <paramref name="frames"/> frames.</summary>
    public IEnumerator<Wait> Drag(float fromX, float fromY, float toX, float toY, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            float t = (float)i / frames;
            Move(fromX + (toX - fromX) * t, fromY + (toY - fromY) * t);
            yield return Wait.Frame;
        }
    }

    public void Press(Key key) => World.Keyboard.Press(key);
    public void Release(Key key) => World.Keyboard.Release(key);
}
