using System.Runtime.CompilerServices;
using Stage.Assets;
using Stage.Core;
using Stage.Rendering;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Meta;

namespace TandemRoad.Watchers;

/// <summary>
/// Paints the road's pieces in the stored palette: every piece model that shows a side (gates, fork boards,
/// pools, tokens, walkers, answer boards) has its side colours swapped in place, and the gates' glass tinted, so pieces
/// made later are already right. It paints at start and again whenever the palette changes.
/// </summary>
public sealed class SidePaint : Component
{
    /// <summary>The models that carry the partners' colours, by resource path.</summary>
    public static readonly string[] SideMeshes =
    [
        "Meshes/Track/GateManLeft", "Meshes/Track/GateManRight", "Meshes/Track/GateWomanLeft", "Meshes/Track/GateWomanRight",
        "Meshes/Track/ForkBoardManLeft", "Meshes/Track/ForkBoardManRight", "Meshes/Track/ForkBoardWomanLeft", "Meshes/Track/ForkBoardWomanRight",
        "Meshes/Track/PoolMan", "Meshes/Track/PoolWoman", "Meshes/Track/TokenMan", "Meshes/Track/TokenWoman",
        "Meshes/Track/WalkerManBody", "Meshes/Track/WalkerWomanBody", "Meshes/Track/WalkerManArm", "Meshes/Track/WalkerWomanArm",
        "Meshes/Track/AnswerBoards",
    ];

    public const string GlassMan = "Materials/Track/GlassMan";
    public const string GlassWoman = "Materials/Track/GlassWoman";

    // The pieces' side colours (main, dark, light) and the colour-blind pair's, him blue and her orange.
    private static readonly (uint Usual, uint Safe)[] Swaps =
    [
        (0x3D8BFF, 0x0072B2), (0x2A5FD0, 0x005A8C), (0x9CC8FF, 0x56B4E9),
        (0xFF4FA0, 0xE69F00), (0xD42F7E, 0xB07800), (0xFFB3D6, 0xF5C960),
    ];

    // The colours each model was made with, kept the first time it is painted.
    private static readonly ConditionalWeakTable<Mesh, Color32[]> Original = [];
    private static readonly ConditionalWeakTable<Material, Box> OriginalTint = [];

    private sealed class Box(Color color) { public readonly Color Color = color; }

    private readonly Action _repaint;

    public SidePaint() => _repaint = Paint;

    protected override void Awake()
    {
        SidePalette.Changed += _repaint;
        PaintPieces(SidePalette.ColorBlind);
    }

    protected override void OnDestroy() => SidePalette.Changed -= _repaint;

    public static void Paint()
    {
        bool safe = SidePalette.ColorBlind;
        PaintPieces(safe);
        PaintCouple(safe);
    }

    private static void PaintPieces(bool safe)
    {
        foreach (var path in SideMeshes)
            if (Resources.Load<Mesh>(path) is { } mesh) Paint(mesh, safe);
        Tint(GlassMan, safe ? SidePalette.SafeMan : null);
        Tint(GlassWoman, safe ? SidePalette.SafeWoman : null);
    }

    private static void PaintCouple(bool safe)
    {
        var player = PlayerMgr.Instance;
        Tint(player.playerView?.imgFillMan, safe ? SidePalette.SafeMan : null);
        Tint(player.playerView?.imgFillWoman, safe ? SidePalette.SafeWoman : null);
        Tint(player.imgMan, safe ? SidePalette.SafeMan : null);
        Tint(player.imgWoman, safe ? SidePalette.SafeWoman : null);
    }

    protected override void Update()
    {
        // The couple's fill bars and target marks are made with the couple, after the start.
        if (_couplePainted || PlayerMgr.Instance.playerView is null) return;
        _couplePainted = true;
        PaintCouple(SidePalette.ColorBlind);
    }

    private bool _couplePainted;

    private static readonly ConditionalWeakTable<Image, Box> OriginalImage = [];

    private static void Tint(Image? image, Color? side)
    {
        if (image is null) return;
        if (!OriginalImage.TryGetValue(image, out var usual))
        {
            usual = new Box(image.Color);
            OriginalImage.Add(image, usual);
        }
        image.Color = side is { } s ? s with { A = usual.Color.A } : usual.Color;
    }

    private static void Paint(Mesh mesh, bool safe)
    {
        if (mesh.Colors is null) return;
        if (!Original.TryGetValue(mesh, out var usual))
        {
            usual = (Color32[])mesh.Colors.Clone();
            Original.Add(mesh, usual);
        }
        var colors = mesh.Colors;
        for (int i = 0; i < colors.Length; i++) colors[i] = safe ? Swap(usual[i]) : usual[i];
        mesh.MarkChanged();
    }

    /// <summary>The colour-blind pair's colour for a side colour of the pieces; other colours stay.</summary>
    public static Color32 Swap(Color32 c)
    {
        uint rgb = ((uint)c.R << 16) | ((uint)c.G << 8) | c.B;
        foreach (var (usual, safe) in Swaps)
            if (usual == rgb) return new Color32((byte)(safe >> 16), (byte)(safe >> 8), (byte)safe, c.A);
        return c;
    }

    // Glass keeps its see-through alpha and takes the side's colour.
    private static void Tint(string path, Color? side)
    {
        if (Resources.Load<Material>(path) is not { } material) return;
        if (!OriginalTint.TryGetValue(material, out var usual))
        {
            usual = new Box(material.Color);
            OriginalTint.Add(material, usual);
        }
        material.Color = side is { } s ? s with { A = usual.Color.A } : usual.Color;
    }
}
