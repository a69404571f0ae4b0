using Stage.Core;
using Stage.Storage;

namespace TandemRoad.Watchers;

/// <summary>
/// Remembers the window's size and place on the desktop between launches ("WindowWidth", "WindowHeight",
/// "WindowX", "WindowY"). A change is written once it has held still for half a second, so dragging the
/// window's edge does not write on every frame.
/// </summary>
public sealed class WindowPlacement : Component
{
    public const string KeyWidth = "WindowWidth";
    public const string KeyHeight = "WindowHeight";
    public const string KeyX = "WindowX";
    public const string KeyY = "WindowY";
    private const float SettleSeconds = 0.5f;

    private (int Width, int Height) _size;
    private (int X, int Y) _place;
    private float _still;
    private bool _pending;

    /// <summary>What was kept last time, or null on a first launch (or a size too small to be real).</summary>
    public static (int Width, int Height, (int X, int Y) Position)? Saved(ISettingsStore store)
    {
        int w = store.GetInt(KeyWidth, 0), h = store.GetInt(KeyHeight, 0);
        if (w < 180 || h < 320) return null;
        return (w, h, (store.GetInt(KeyX, 0), store.GetInt(KeyY, 0)));
    }

    protected override void Start()
    {
        var screen = World.Require.Screen;
        _size = screen.WindowedSize;
        _place = screen.WindowPosition;
    }

    protected override void Update()
    {
        var world = World.Require;
        var screen = world.Screen;
        if (screen.WindowedSize != _size || screen.WindowPosition != _place)
        {
            _size = screen.WindowedSize;
            _place = screen.WindowPosition;
            _still = 0f;
            _pending = true;
            return;
        }
        if (!_pending) return;
        _still += world.Time.UnscaledDeltaTime;
        if (_still < SettleSeconds || world.Store is not { } store) return;
        store.SetInt(KeyWidth, _size.Width);
        store.SetInt(KeyHeight, _size.Height);
        store.SetInt(KeyX, _place.X);
        store.SetInt(KeyY, _place.Y);
        _pending = false;
    }
}
