namespace Stage.Assets;

/// <summary>A text file from the resources; <see cref="Name"/> is its file name without extension.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text, byte[] bytes)
    {
        Name = name;
        Text = text;
        Bytes = bytes;
    }

    public string Name { get; }
    public string Text { get; }
    public byte[] Bytes { get; }
}
