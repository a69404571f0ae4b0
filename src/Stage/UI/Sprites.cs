using Stage.Assets;
using Stage.Rendering;

namespace Stage.UI;

/// <summary>Sprites by atlas pack and name: the image at <see cref="Folder"/>/pack/name among the resources.</summary>
public static class Sprites
{
    /// <summary>The resource folder holding one sub-folder per pack.</summary>
    public static string Folder { get; set; } = "Atlas";

    /// <summary>The sprite, or null when there is none (the caller logs).</summary>
    public static Sprite? Get(string pack, string name) => Resources.Load<Sprite>(Folder + "/" + pack + "/" + name);
}
