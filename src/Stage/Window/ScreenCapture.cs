using Raylib_cs;
using Stage.Logging;

namespace Stage.Window;

/// <summary>Saves what has been drawn this frame as a PNG, read back from the frame buffer (call before EndDrawing).</summary>
public static class ScreenCapture
{
    /// <summary>Writes the frame to <paramref name="path"/> (folders are made as needed); false, after logging, if it could not.</summary>
    public static bool SavePng(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.IsImageValid(image) || !Raylib.ExportImage(image, full))
                {
                    Log.Error($"Could not save the screenshot {full}.");
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            Log.Info($"Screenshot saved: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not save the screenshot {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A new file name in <paramref name="folder"/> stamped with the local time.</summary>
    public static string NextPathIn(string folder) =>
        Path.Combine(folder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
