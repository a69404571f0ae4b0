using Raylib_cs;
using Stage.Logging;

namespace Stage.Window;

/// <summary>The picture the desktop shows for the open window (title bar, task switcher, dock).</summary>
internal static class WindowIcon
{
    /// <summary>Sets the image file at <paramref name="path"/> as the icon; one that is missing or unreadable is logged and the window keeps the system's.</summary>
    public static void Apply(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Window icon not found: {path}.");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"Cannot load the window icon {path}.");
            return;
        }
        // The desktop takes 8-bit RGBA pixels only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
