namespace Stage.Audio;

/// <summary>A sound file known by path (WAV or OGG); the audio backend loads it on first play.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    public string Name { get; }
    public string FilePath { get; }
}
