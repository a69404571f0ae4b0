using System.Text;
using Stage.Assets;
using Stage.Audio;
using Stage.Core;
using Stage.Logging;
using Stage.Rendering;

namespace TandemRoad.Framework;

/// <summary>
/// Loads the game's assets by path from the resource folder, one path rule and one error line per
/// kind; a missing asset, or one of another kind at the path, logs that line and gives null.
/// Also offers file functions for tooling around the editor folder; those refuse any path that
/// leads outside <see cref="EditorFilePath"/>.
/// </summary>
public sealed class LocalAssetMgr : Singleton<LocalAssetMgr>
{
    public const string basic_ui = "ui/";
    public const string basic_refdata = "refdata/";
    public const string basic_music = "Sound/";

    /// <summary>The editor folder under the game's streaming assets.</summary>
    public string EditorFilePath;

    public LocalAssetMgr()
    {
        EditorFilePath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets") + "/Editor";
    }

    /// <summary>Makes the editor folder's separators the platform's own. Start-up does not call it.</summary>
    public void Init()
    {
        EditorFilePath = EditorFilePath.Replace('/', Path.DirectorySeparatorChar);
    }

    /// <summary>Loads "refdata/" + name and always calls back before returning, with the text or with null.</summary>
    public void Load_RefData(string name, Action<TextAsset?> callback) =>
        callback(Load<TextAsset>(basic_refdata + name, static p => "Failed Load_RefData from " + p));

    /// <summary>The screen template "ui/Win_" + name.</summary>
    public GameObject? Load_UI(string name) =>
        Load<GameObject>(basic_ui + "Win_" + name, static p => "Failed UIPrb_Local from " + p);

    /// <summary>An interface template under "ui/Prefab/".</summary>
    public GameObject? Load_UIPrefab(string name) =>
        Load<GameObject>(basic_ui + "Prefab/" + name, static p => "Failed Load_UIPrefab from " + p);

    /// <summary>An object template under "Prefab/".</summary>
    public GameObject? Load_Prefab(string name) =>
        Load<GameObject>("Prefab/" + name, static p => "Failed Load_UIPrefab from " + p);

    /// <summary>The sprite "Atlas/" + pack + "/" + name.</summary>
    public Sprite? Load_UISprite(string pack, string name) =>
        Load<Sprite>(string.Format("Atlas/{0}/{1}", pack, name), static p => "Load_UISprite: sprite = " + p + ", failed!");

    public GameObject? Load_Avatar(string name) =>
        Load<GameObject>("Atlas/Avatar/" + name, static p => "Failed Load_UIPrefab from " + p);

    public GameObject? Load_Anim(string name) =>
        Load<GameObject>("Atlas/Anim/" + name, static p => "Failed Load_Anim from " + p);

    /// <summary>The sound "Sound/" + name.</summary>
    public AudioClip? Load_Music(string name) =>
        Load<AudioClip>(basic_music + name, static p => "Failed Load_Music from " + p);

    /// <summary>An asset of kind <typeparamref name="T"/> at path + "/" + name.</summary>
    public T? Load_Asset<T>(string path, string name) where T : class
    {
        return Load<T>(path + "/" + name, static p => "Failed Load_Asset from " + p);
    }

    // Every loader: the asset at its own path, or its own error line and null.
    private static T? Load<T>(string path, Func<string, string> failure) where T : class
    {
        var asset = Resources.Load<T>(path);
        if (asset is null) Log.Error(failure(path));
        return asset;
    }

    /// <summary>Loads the named scene of the current world at once.</summary>
    public void Load_Scene(string name)
    {
        Log.Warning("Load_Scene : " + name);
        World.Current?.LoadScene(name);
    }

    /// <summary>Creates or overwrites the editor file name + ".dp" with <paramref name="info"/> as one line of UTF-8 text.</summary>
    public void CreateOrOpenFile(string name, string info)
    {
        try
        {
            if (!TryEditorPath(EditorFilePath + "/" + name + ".dp", out var file)) return;
            Directory.CreateDirectory(EditorFilePath);
            File.WriteAllText(file, info + Environment.NewLine, new UTF8Encoding(false));
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Writes the image as the editor file name + ".png"; the image's own file must be a PNG.</summary>
    public void CreatPng(string name, Texture2D image)
    {
        try
        {
            if (!TryEditorPath(EditorFilePath + "/" + name + ".png", out var file)) return;
            Directory.CreateDirectory(EditorFilePath);
            var bytes = File.ReadAllBytes(image.FilePath);
            if (!ImageHeader.IsPng(bytes))
            {
                Log.Error(image.FilePath + " is not a PNG image");
                return;
            }
            File.WriteAllBytes(file, bytes);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Reads filePath + "/" + name + ".dp" and passes its text on; an empty file logs "line is null".</summary>
    public void LoadFile(string filePath, string name, Action<string> callback)
    {
        if (!TryEditorPath(filePath + "/" + name + ".dp", out var file)) return;
        string text;
        try
        {
            text = File.ReadAllText(file, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
            return;
        }
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("line is null");
            return;
        }
        callback(text);
    }

    /// <summary>Reads filePath + "/" + name as an image; bytes that are no PNG or JPEG give a 1 × 1 image.</summary>
    public void LoadPng(string filePath, string name, Action<Texture2D> callback)
    {
        if (!TryEditorPath(filePath + "/" + name, out var file)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
            return;
        }
        if (!ImageHeader.TryReadSize(bytes, out var width, out var height)) width = height = 1;
        callback(new Texture2D(file, width, height));
    }

    /// <summary>The ".dp" files of a folder inside the editor folder (created if missing), sorted.</summary>
    public string[] GetAllDP(string path, SearchOption option) => FilesIn(path, option, "*.dp");

    /// <summary>The ".png" files of a folder inside the editor folder, then its ".jpg" files, each group sorted.</summary>
    public string[] GetAllPng(string path, SearchOption option) => FilesIn(path, option, "*.png", "*.jpg");

    private string[] FilesIn(string path, SearchOption option, params string[] patterns)
    {
        if (!TryEditorPath(path, out var folder)) return [];
        try
        {
            Directory.CreateDirectory(folder);
            var found = new List<string>();
            foreach (var pattern in patterns)
            {
                var files = Directory.GetFiles(folder, pattern, option);
                Array.Sort(files, StringComparer.Ordinal);
                found.AddRange(files);
            }
            return [.. found];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
            return [];
        }
    }

    // Tooling may only touch files inside the editor folder.
    private bool TryEditorPath(string path, out string fullPath)
    {
        fullPath = "";
        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(EditorFilePath));
            var full = Path.GetFullPath(path);
            if (full == root || full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                fullPath = full;
                return true;
            }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error(e.Message);
            return false;
        }
        Log.Error("Outside the editor folder: " + path);
        return false;
    }
}
