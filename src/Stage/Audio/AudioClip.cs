namespace Stage.Audio;

/// <summary>
/// A sound file known by path (".wav" or ".ogg"); the window backend decodes and plays it.
/// <see cref="Length"/>, <see cref="Frequency"/> and <see cref="Channels"/> come from the file's
/// header and are 0 when the header does not tell them.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string filePath, float length, int frequency, int channels)
    {
        FilePath = filePath;
        Length = length;
        Frequency = frequency;
        Channels = channels;
    }

    public string FilePath { get; }
    /// <summary>Duration in seconds.</summary>
    public float Length { get; }
    /// <summary>Samples per second.</summary>
    public int Frequency { get; }
    public int Channels { get; }
    public string Name => Assets.ResourceNames.Stem(Path.GetFileName(FilePath));
}
