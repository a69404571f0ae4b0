namespace ImportMap;

/// <summary>How files are grouped into folders: by their first folder, the files at the top forming one of their own.</summary>
public static class Folders
{
    /// <summary>The game's folders; the files at the top of the project are its entry, and its content is no code.</summary>
    public static string? OfGame(string relative)
    {
        int slash = relative.IndexOf('/');
        if (slash < 0) return Entry;
        var first = relative[..slash];
        return first == "Resources" ? null : first;
    }

    /// <summary>The engine layer's folders, each with the folders below it (Window/Interface is part of Window).</summary>
    public static string? OfStage(string relative)
    {
        int slash = relative.IndexOf('/');
        return slash < 0 ? Entry : relative[..slash];
    }

    public const string Entry = "entry";
}
