/*
 * Turns the canvases and text meshes listed by the world's UiRegistry into flat lists of textured
 * quads. Capture makes two passes, first world-space canvases and text meshes, then overlay
 * canvases, and steers them through _out and _is3D, which the quad builders read instead of taking
 * them as arguments. Walk descends a transform tree, handing alpha, button scaling and clip down,
 * and gives a node's graphic to ImageQuads or TextQuads. All quads end in Add, which stamps them
 * with the current clip index, so list order is drawing order.
 */
using System.Numerics;
using Raylib_cs;
using Stage.Core;
using Stage.UI;
using Stage.Window;
using Stage.Window.Interface;
using Color = Stage.Core.Color;
using Image = Stage.UI.Image;
using Transform = Stage.Core.Transform;
using RlColor = Raylib_cs.Color;

namespace Bench;

/// <summary>One interface quad as raylib's batcher gets it: four corners (screen pixels from the top-left, or world space), their texture coordinates, a colour and a texture.</summary>
public struct InterfaceQuad
{
    /// <summary>
    /// Glyph corners run around the rectangle from its local minimum; an image triangle repeats its
    /// third corner as D, which leaves the second half of the quad empty.
    /// </summary>
    public Vector3 A, B, C, D;
    public Vector2 UvA, UvB, UvC, UvD;
    public RlColor Color;
    public uint Texture;
    /// <summary>Index into the capture's clip rectangles, or −1 for none.</summary>
    public int Clip;
}

/// <summary>
/// The interface of one frame as the window's interface renderer walks it (screen canvases back to front,
/// alpha through canvas groups, pressed buttons squashed, masks clipping; in 3D world canvases and text
/// meshes), written down as quads for the bare loop. Its fonts and layouts are its own, so reading a frame
/// changes nothing the game's renderer caches; the round shape is its own texture, images share the window's.
/// </summary>
public sealed class InterfaceCapture : IDisposable
{
    private const int WorldTextMaxPixels = 96;

    private readonly FontLibrary _fonts = new();
    private readonly UiTextures _textures = new();
    private readonly UiMesh _mesh = new();
    /// <summary>
    /// Keyed by component identity, so two texts with equal content still keep separate layouts
    /// from frame to frame.
    /// </summary>
    private readonly Dictionary<object, TextLayoutCache> _layouts = new(ReferenceEqualityComparer.Instance);
    private List<InterfaceQuad> _out = [];
    private bool _is3D;
    private float _screenHeight;
    private int _clip = -1;

    public List<InterfaceQuad> Screen { get; } = [];
    public List<InterfaceQuad> World3D { get; } = [];
    /// <summary>Scissor rectangles (x, y from the top, width, height) the screen quads refer to.</summary>
    public List<(int X, int Y, int W, int H)> Clips { get; } = [];

    public void Capture(World world)
    {
        Screen.Clear();
        World3D.Clear();
        Clips.Clear();
        var registry = world.Service<UiRegistry>();
        var canvases = registry.SortedCanvases();
        _out = World3D;
        _is3D = true;
        _clip = -1;
        // A text scale of 0 marks a world canvas, for which TextQuads picks the glyph size without
        // a screen scale.
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].RenderMode == CanvasRenderMode.WorldSpace)
                Walk(canvases[i].Transform, 1f, Matrix4x4.Identity, 0f, default, false);
        var texts = registry.TextMeshes;
        for (int i = 0; i < texts.Count; i++)
            if (texts[i].IsActiveAndEnabled) TextMeshQuads(texts[i]);

        // _clip needs no reset between the passes: masks are ignored in 3D, so it is still −1.
        // _screenHeight must be set before the walk, because Point and the mask code flip y with
        // it.
        _out = Screen;
        _is3D = false;
        _screenHeight = world.Screen.Height;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
                Walk(canvases[i].Transform, 1f, Matrix4x4.Identity, canvases[i].ScaleFactor, default, false);
    }

    /// <summary>
    /// The parameters are by value, so what a node changes in alpha, visual or clip reaches its
    /// descendants but not its siblings.
    /// </summary>
    private void Walk(Transform t, float alpha, Matrix4x4 visual, float textScale, UiRect clip, bool clipped)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf) return;
        Graphic? graphic = null;
        Button? button = null;
        bool mask = false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                // Groups multiply down the tree: 0.5 inside 0.5 gives 0.25, while
                // IgnoreParentGroups drops what was gathered so far and gives 0.5. The loop
                // finishes before anything is drawn, so a group listed after the graphic still
                // fades it.
                case CanvasGroup group: alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha; break;
                case Graphic g: graphic ??= g; break;
                case Button b: button = b; break;
                case RectMask: mask = true; break;
            }
        }
        if (alpha <= 0.002f) return;
        var rect = obj.GetComponent<RectTransform>();
        // The scaling pivots on the button's centre as placed by its own transform, and is
        // multiplied in before the inherited scaling. LocalToWorld already holds the parents'
        // placement, so visual carries only the squash, and children shrink along with the button.
        if (button is not null && !_is3D && rect is not null && MathF.Abs(button.VisualScale - 1f) > 1e-4f)
            visual = Affine.ScaleAround(Affine.Apply(t.LocalToWorld, rect.Rect.Center), button.VisualScale) * visual;
        var m = t.LocalToWorld * visual;
        if (graphic is Image image) ImageQuads(image, m, alpha);
        else if (graphic is Text text) TextQuads(text, m, alpha, textScale);

        int outer = _clip;
        if (mask && !_is3D && rect is not null)
        {
            // The node's own graphic is already written, so a mask clips its children and not
            // itself. A nested mask can only narrow the clip it inherits.
            var box = ScreenBox(rect.Rect, m);
            clip = clipped ? UiRect.Intersect(clip, box) : box;
            clipped = true;
            // Edges round outward so partly covered pixels stay visible, and y turns to count from
            // the top. With height 1080 and y from 100.5 to 300.2, top is 779, bottom 980 and the
            // height 201. Masks that do not overlap give a size of 0, not a negative one.
            int x0 = (int)MathF.Floor(clip.XMin), x1 = (int)MathF.Ceiling(clip.XMax);
            int top = (int)MathF.Floor(_screenHeight - clip.YMax), bottom = (int)MathF.Ceiling(_screenHeight - clip.YMin);
            Clips.Add((x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top)));
            _clip = Clips.Count - 1;
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), alpha, visual, textScale, clip, clipped);
        _clip = outer;
    }

    private void ImageQuads(Image image, in Matrix4x4 m, float alpha)
    {
        var kind = image.BuildMesh(_mesh);
        uint texture = kind switch
        {
            UiTextureKind.Round => _textures.Round,
            UiTextureKind.Sprite => _textures.Of(image.Sprite!.Texture),
            _ => _textures.White,
        };
        var color = Bytes(image.Color.WithAlpha(image.Color.A * alpha));
        if (color.A == 0) return;
        var v = _mesh.Vertices;
        // Vertices come in threes, one triangle each; an incomplete group at the end is ignored.
        for (int i = 0; i + 2 < v.Length; i += 3)
            Add(Point(v[i].Position, m), Point(v[i + 1].Position, m), Point(v[i + 2].Position, m), Point(v[i + 2].Position, m),
                v[i].Uv, v[i + 1].Uv, v[i + 2].Uv, v[i + 2].Uv, color, texture);
    }

    private void TextQuads(Text text, in Matrix4x4 m, float alpha, float textScale)
    {
        if (string.IsNullOrEmpty(text.Content)) return;
        float size = text.BestFit ? text.MaxSize : text.FontSize;
        // On screen a size of 40 at scale 1.5 asks for 60 pixels; on a world canvas a size of 120
        // is capped at 96. PixelBucket then maps that to the font set's size.
        var set = _fonts.Get(text.Font, UiRenderer.PixelBucket(textScale > 0f ? size * textScale : MathF.Min(size, WorldTextMaxPixels)));
        var cache = LayoutCache(text);
        // Prepare comes before Build, so the version handed to the cache already reflects any
        // change made by preparing these characters.
        set.Prepare(cache.Chars(text.Content, text.RichText));
        var layout = cache.Build(set, set.Version, text.Settings, text.RectTransform.Rect);
        var color = text.Color.WithAlpha(text.Color.A * alpha);
        if (text.Effect != TextEffect.None)
        {
            // color.A already includes the inherited alpha, so the effect fades with its text.
            // Effects are added first and therefore lie behind the glyphs.
            var effect = text.EffectColor.WithAlpha(text.EffectColor.A * color.A);
            if (text.Effect == TextEffect.Shadow) Glyphs(layout, set, m, text.EffectDistance, effect, true);
            else
            {
                // An outline is eight copies, one for each neighbouring offset except the centre,
                // so a text of 10 glyphs can write 90 quads.
                var d = new Vector2(MathF.Abs(text.EffectDistance.X), MathF.Abs(text.EffectDistance.Y));
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0) Glyphs(layout, set, m, new Vector2(dx * d.X, dy * d.Y), effect, true);
            }
        }
        Glyphs(layout, set, m, Vector2.Zero, color, false);
    }

    private void TextMeshQuads(TextMesh mesh)
    {
        if (string.IsNullOrEmpty(mesh.Content)) return;
        var set = _fonts.Get(mesh.Font, Math.Clamp(mesh.FontSize, 8, 200));
        var cache = LayoutCache(mesh);
        set.Prepare(cache.Chars(mesh.Content, mesh.RichText));
        var layout = cache.BuildAnchored(set, set.Version, mesh.CharacterSize, mesh.LineSpacing, mesh.Anchor, mesh.Alignment);
        Glyphs(layout, set, mesh.Transform.LocalToWorld, Vector2.Zero, mesh.Color, false);
    }

    private void Glyphs(TextLayout layout, FontSet set, in Matrix4x4 m, Vector2 offset, Color color, bool effect)
    {
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var atlas = set.Page(g.Page);
            if (atlas is null) continue;
            float tw = atlas.TextureWidth, th = atlas.TextureHeight;
            var a = g.AtlasRect;
            float u0 = a.X / tw, v0 = a.Y / th, u1 = (a.X + a.Width) / tw, v1 = (a.Y + a.Height) / th;
            // Tinted glyphs keep their own colour in the main pass, faded by the text's alpha, but
            // take the plain effect colour in a shadow or outline.
            var c = Bytes(effect || !g.Tinted ? color : g.Color.WithAlpha(g.Color.A * color.A));
            if (c.A == 0) continue;
            var min = g.Quad.Min + offset;
            var max = min + g.Quad.Size;
            // A glyph's bottom edge takes the atlas's lower row, as the renderer's quads do.
            Add(Point(min, m), Point(new Vector2(max.X, min.Y), m), Point(max, m), Point(new Vector2(min.X, max.Y), m),
                new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), new Vector2(u0, v0), c, atlas.TextureId);
        }
    }

    private TextLayoutCache LayoutCache(object owner)
    {
        if (!_layouts.TryGetValue(owner, out var cache)) _layouts[owner] = cache = new TextLayoutCache();
        return cache;
    }

    private void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, RlColor color, uint texture) =>
        _out.Add(new InterfaceQuad { A = a, B = b, C = c, D = d, UvA = ua, UvB = ub, UvC = uc, UvD = ud, Color = color, Texture = texture, Clip = _clip });

    private Vector3 Point(Vector2 local, in Matrix4x4 m)
    {
        // World points keep their depth and orientation; screen points lose depth and have y
        // flipped to count from the top.
        if (_is3D) return Vector3.Transform(new Vector3(local, 0f), m);
        var p = Affine.Apply(m, local);
        return new Vector3(p.X, _screenHeight - p.Y, 0f);
    }

    /// <summary>
    /// Takes the bounds of all four transformed corners, since under rotation the local minimum and
    /// maximum need not remain the extremes. For a rotated mask the box is therefore larger than
    /// the rectangle itself.
    /// </summary>
    private static UiRect ScreenBox(in UiRect local, in Matrix4x4 m)
    {
        var a = Affine.Apply(m, local.Min);
        var b = Affine.Apply(m, new Vector2(local.XMin, local.YMax));
        var c = Affine.Apply(m, local.Max);
        var d = Affine.Apply(m, new Vector2(local.XMax, local.YMin));
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static RlColor Bytes(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Clamping comes before the cast, so values outside 0 to 1 saturate instead of wrapping; 0.5
    /// gives 128.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose() => _layouts.Clear();
}
