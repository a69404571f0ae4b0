namespace Stage.Core;

/// <summary>
/// Named layers (0..31). Layer 0 is "Default"; other names are registered by the game
/// (or by templates) and keep their index for the life of the process.
/// </summary>
public static class Layers
{
    private static readonly string?[] Names = new string?[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[2] = "Ignore Raycast";
        Names[5] = "UI";
    }

    /// <summary>Index of a named layer, registering it in the first free slot if new; -1 when all are taken.</summary>
    public static int NameToLayer(string name)
    {
        lock (Names)
        {
            for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
            for (int i = 8; i < 32; i++) if (Names[i] is null) { Names[i] = name; return i; }
            return -1;
        }
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>Mask with the bits of the named layers.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public const int Everything = ~0;
}
