namespace Stage.Audio;

/// <summary>
/// A sound file known by path (".wav" or ".ogg") and by the name its loader gives it; the window backend decodes and plays it.
/// <see cref="Length"/>, <see cref="Frequency"/> and <see cref="Channels"/> come from the file's
/// header and are 0 when the header does not tell them.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, string filePath, float length, int frequency, int channels)
    {
        Name = name;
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
    /// <summary>The clip's name: its file's name before the first dot.</summary>
    public string Name { get; }
}
