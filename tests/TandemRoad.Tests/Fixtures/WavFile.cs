namespace TandemRoad.Tests.Fixtures;

/// <summary>Small valid WAV files for sound tests.</summary>
internal static class WavFile
{
    /// <summary>Mono 16-bit 8 kHz silence of <paramref name="samples"/> samples.</summary>
    public static byte[] Silence(int samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        w.Flush();
        return ms.ToArray();
    }
}
