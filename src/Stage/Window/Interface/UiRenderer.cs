using System.Numerics;
using Stage.Core;
using Stage.Logging;
using Stage.Rendering;
using Stage.UI;

namespace Stage.Window.Interface;

/// <summary>
/// Draws the interface through raylib. In the 3D pass: world-space canvases (in sort order), then
/// every live <see cref="TextMesh"/>. In the overlay pass: screen canvases back to front, each tree
/// in drawing order (a parent, then its children in sibling order), alpha multiplied down through
/// canvas groups, children clipped by <see cref="RectMask"/>s, pressed buttons squashed, and the
/// caret of a focused input field drawn after the field's children. A failure is logged once and
/// drawing goes on with the next frame.
/// </summary>
public sealed class UiRenderer : IRenderLayer
{
    private const int WorldTextMaxPixels = 96;

    private readonly UiBatch _batch = new();
    private readonly UiTextures _textures = new();
    private readonly FontLibrary _fonts = new();
    private readonly UiMesh _mesh = new();
    private bool _failureLogged;

    public int Order => 100;

    public void Render(World world, RenderPass pass)
    {
        try
        {
            UiLayout.Refresh(world);
            if (pass == RenderPass.Overlay) DrawScreen(world);
            else DrawWorld(world);
        }
        catch (Exception e)
        {
            if (_failureLogged) return;
            _failureLogged = true;
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Draws one faint pixel with each kind of texture the interface uses (plain, the round shape, a
    /// glyph atlas), so a software renderer builds its code for them when the window opens rather than
    /// in the first frame. The first frame's clear wipes the pixel. Touches no world (draws are counted
    /// in <paramref name="stats"/>), so it may run while another thread builds one.
    /// </summary>
    public void Prewarm(int screenHeight, RenderStats stats)
    {
        _batch.Stats = stats;
        _batch.Begin2D(screenHeight);
        var pixel = new UiRect(0f, 0f, 1f, 1f);
        var faint = new Color(1f, 1f, 1f, 0.01f);
        _batch.Quad(pixel, UvRect.Full, Matrix4x4.Identity, faint, _textures.White);
        _batch.Quad(pixel, UvRect.Full, Matrix4x4.Identity, faint, _textures.Round);
        using (var glyphs = UiTextures.GlyphLike())
            _batch.Quad(pixel, UvRect.Full, Matrix4x4.Identity, faint, glyphs.Id);
        _batch.End();
    }

    /// <summary>
    /// Whether a screen canvas shows a plain, fully opaque image over the whole window (the loading splash):
    /// nothing drawn before the interface can be seen then, so the scene's surfaces need not be drawn. Only
    /// what is sure to hide every pixel counts: a square, untextured, unfilled image at full opacity through
    /// its canvas groups, neither clipped nor squashed, whose box holds the centre of every pixel.
    /// </summary>
    internal bool HidesScene(World world)
    {
        UiLayout.Refresh(world);
        var canvases = world.Service<UiRegistry>().SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].RenderMode == CanvasRenderMode.ScreenSpaceOverlay && Covers(canvases[i].Transform, 1f, world.Screen.Width, world.Screen.Height))
                return true;
        return false;
    }

    // The same walk as the drawing's, giving up on a subtree where a clip or a squash could shrink what is drawn.
    private static bool Covers(Transform t, float alpha, int width, int height)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf) return false;
        Graphic? graphic = null;
        bool mask = false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case CanvasGroup group: alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha; break;
                case Graphic g: graphic ??= g; break;
                case Button b when MathF.Abs(b.VisualScale - 1f) > 1e-4f: return false;
                case RectMask: mask = true; break;
            }
        }
        if (alpha <= 0.002f) return false;
        if (graphic is Image { Sprite: null, Type: not ImageType.Filled } image && image.CornerRadius <= 0f && image.Color.A * alpha >= 1f
            && obj.GetComponent<RectTransform>() is { } rect)
        {
            var m = t.LocalToWorld;
            var box = ScreenBox(rect.Rect, m);
            if (m.M12 == 0f && m.M21 == 0f && box.XMin <= 0.25f && box.YMin <= 0.25f && box.XMax >= width - 0.25f && box.YMax >= height - 0.25f)
                return true;
        }
        if (mask) return false;
        for (int i = 0; i < t.ChildCount; i++)
            if (Covers(t.GetChild(i), alpha, width, height)) return true;
        return false;
    }

    /// <summary>Raster size for text of <paramref name="pixels"/> on screen: whole pixels while small, then steps of 4 and 8, so few atlases are made.</summary>
    internal static int PixelBucket(float pixels)
    {
        pixels = Math.Clamp(pixels, 6f, 200f);
        if (pixels <= 24f) return (int)MathF.Ceiling(pixels);
        if (pixels <= 64f) return (int)MathF.Ceiling(pixels / 4f) * 4;
        return (int)MathF.Ceiling(pixels / 8f) * 8;
    }

    private void DrawScreen(World world)
    {
        var canvases = world.Service<UiRegistry>().SortedCanvases();
        _batch.Begin2D(world.Screen.Height);
        try
        {
            for (int i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
                DrawNode(canvas.Transform, new DrawState(1f, Matrix4x4.Identity, canvas.ScaleFactor, default, false));
            }
        }
        finally
        {
            _batch.End();
        }
    }

    private void DrawWorld(World world)
    {
        var registry = world.Service<UiRegistry>();
        var canvases = registry.SortedCanvases();
        _batch.Begin3D();
        try
        {
            for (int i = 0; i < canvases.Count; i++)
                if (canvases[i].RenderMode == CanvasRenderMode.WorldSpace)
                    DrawNode(canvases[i].Transform, new DrawState(1f, Matrix4x4.Identity, 0f, default, false));
            var texts = registry.TextMeshes;
            for (int i = 0; i < texts.Count; i++)
                if (texts[i].IsActiveAndEnabled) DrawTextMesh(texts[i]);
        }
        finally
        {
            _batch.End();
        }
    }

    /// <summary>What a subtree inherits: alpha, the squash of pressed buttons above it, text raster scale (0 in 3D), clip.</summary>
    private readonly record struct DrawState(float Alpha, Matrix4x4 Visual, float TextScale, UiRect Clip, bool Clipped);

    private void DrawNode(Transform t, DrawState state)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf) return;
        float alpha = state.Alpha;
        Graphic? graphic = null;
        Button? button = null;
        InputField? field = null;
        bool mask = false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case CanvasGroup group: alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha; break;
                case Graphic g: graphic ??= g; break;
                case Button b: button = b; break;
                case InputField f: field = f; break;
                case RectMask: mask = true; break;
            }
        }
        if (alpha <= 0.002f) return;

        var visual = state.Visual;
        var rect = obj.GetComponent<RectTransform>();
        if (button is not null && !_batch.Is3D && rect is not null && MathF.Abs(button.VisualScale - 1f) > 1e-4f)
        {
            var center = Affine.Apply(t.LocalToWorld, rect.Rect.Center);
            visual = Affine.ScaleAround(center, button.VisualScale) * visual;
        }
        var m = t.LocalToWorld * visual;
        if (graphic is Image image) DrawImage(image, m, alpha);
        else if (graphic is Text text) DrawText(text, m, alpha, state.TextScale);

        var child = state with { Alpha = alpha, Visual = visual };
        bool clips = mask && !_batch.Is3D && rect is not null;
        if (clips)
        {
            var box = ScreenBox(rect!.Rect, m);
            child = child with { Clip = state.Clipped ? UiRect.Intersect(state.Clip, box) : box, Clipped = true };
            _batch.Clip(child.Clip);
        }
        for (int i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), child);
        if (field is { CaretVisible: true, TextComponent: { } fieldText } && fieldText.GameObject.ActiveInHierarchy)
            DrawCaret(fieldText, fieldText.Transform.LocalToWorld * visual, alpha, state.TextScale);
        if (clips) _batch.Clip(state.Clipped ? state.Clip : null);
    }

    private void DrawImage(Image image, in Matrix4x4 m, float alpha)
    {
        var kind = image.BuildMesh(_mesh);
        uint texture = kind switch
        {
            UiTextureKind.Round => _textures.Round,
            UiTextureKind.Sprite => _textures.Of(image.Sprite!.Texture),
            _ => _textures.White,
        };
        var color = image.Color;
        _batch.Triangles(_mesh, m, color.WithAlpha(color.A * alpha), texture);
    }

    private TextLayout LayoutOf(Text text, float textScale, out FontSet set)
    {
        float size = text.BestFit ? text.MaxSize : text.FontSize;
        set = _fonts.Get(text.Font, PixelBucket(textScale > 0f ? size * textScale : MathF.Min(size, WorldTextMaxPixels)));
        set.Prepare(text.Cache.Chars(text.Content, text.RichText));
        return text.Cache.Build(set, set.Version, text.Settings, text.RectTransform.Rect);
    }

    private void DrawText(Text text, in Matrix4x4 m, float alpha, float textScale)
    {
        if (string.IsNullOrEmpty(text.Content)) return;
        var layout = LayoutOf(text, textScale, out var set);
        var color = text.Color.WithAlpha(text.Color.A * alpha);
        if (text.Effect != TextEffect.None)
        {
            var effect = text.EffectColor.WithAlpha(text.EffectColor.A * color.A);
            if (text.Effect == TextEffect.Shadow)
            {
                DrawGlyphs(layout, set, m, text.EffectDistance, effect, true);
            }
            else
            {
                var d = new Vector2(MathF.Abs(text.EffectDistance.X), MathF.Abs(text.EffectDistance.Y));
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0) DrawGlyphs(layout, set, m, new Vector2(dx * d.X, dy * d.Y), effect, true);
            }
        }
        DrawGlyphs(layout, set, m, Vector2.Zero, color, false);
    }

    private void DrawCaret(Text text, in Matrix4x4 m, float alpha, float textScale)
    {
        var layout = LayoutOf(text, textScale, out _);
        float size = layout.FontSize;
        var caret = new UiRect(layout.Caret.X + size * 0.04f, layout.Caret.Y - size, MathF.Max(2f, size * 0.08f), size);
        _batch.Quad(caret, UvRect.Full, m, text.Color.WithAlpha(text.Color.A * alpha), _textures.White);
    }

    private void DrawTextMesh(TextMesh mesh)
    {
        if (string.IsNullOrEmpty(mesh.Content)) return;
        var set = _fonts.Get(mesh.Font, Math.Clamp(mesh.FontSize, 8, 200));
        set.Prepare(mesh.Cache.Chars(mesh.Content, mesh.RichText));
        var layout = mesh.Cache.BuildAnchored(set, set.Version, mesh.CharacterSize, mesh.LineSpacing, mesh.Anchor, mesh.Alignment);
        DrawGlyphs(layout, set, mesh.Transform.LocalToWorld, Vector2.Zero, mesh.Color, false);
    }

    /// <summary>Every placed glyph, shifted by <paramref name="offset"/>; an effect pass ignores rich-text colours.</summary>
    private void DrawGlyphs(TextLayout layout, FontSet set, in Matrix4x4 m, Vector2 offset, Color color, bool effect)
    {
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var atlas = set.Page(g.Page);
            if (atlas is null) continue;
            float tw = atlas.TextureWidth, th = atlas.TextureHeight;
            var a = g.AtlasRect;
            var uv = new UvRect(a.X / tw, a.Y / th, (a.X + a.Width) / tw, (a.Y + a.Height) / th);
            var c = effect || !g.Tinted ? color : g.Color.WithAlpha(g.Color.A * color.A);
            _batch.Quad(new UiRect(g.Quad.Min + offset, g.Quad.Size), uv, m, c, atlas.TextureId);
        }
    }

    private static UiRect ScreenBox(in UiRect local, in Matrix4x4 m)
    {
        var a = Affine.Apply(m, local.Min);
        var b = Affine.Apply(m, new Vector2(local.XMin, local.YMax));
        var c = Affine.Apply(m, local.Max);
        var d = Affine.Apply(m, new Vector2(local.XMax, local.YMin));
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
