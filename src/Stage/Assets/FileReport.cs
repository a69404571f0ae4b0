using Stage.Logging;

namespace Stage.Assets;

/// <summary>
/// Reports the problems of one resource file, each as one error line
/// "file:line: place: problem" (the line is left out when unknown, the place when it is the whole file).
/// </summary>
internal sealed class FileReport(string file)
{
    /// <summary>The file as reported: its resource path with its full suffix.</summary>
    public string Name => file;

    public void Error(int line, string place, string problem)
    {
        var where = line > 0 ? $"{file}:{line}" : file;
        Log.Error(place.Length > 0 ? $"{where}: {place}: {problem}" : $"{where}: {problem}");
    }

    /// <summary>The name a file is reported under: its resource path with the file's full suffix ("Prefab/Coin.prefab.json").</summary>
    public static FileReport For(string filePath, string resourcePath) =>
        new(resourcePath + ResourceNames.Suffix(Path.GetFileName(filePath)));
}
