using System.Numerics;
using Stage.Core;
using Stage.Rendering;
using Stage.UI;

namespace TandemRoad.Battle;

/// <summary>
/// Fades a gate's banner out once the couple has walked under it. The run's camera rides behind and above
/// the couple, over the banner: for most of a second after the couple has passed, the banner stands between
/// the two and would hide the couple. So it goes as the couple walks out from under it, and comes back
/// once the camera is past, out of sight behind it. Before the couple reaches it the banner stands whole,
/// and its caption reads all the way in.
/// </summary>
public sealed class PassFade : Component
{
    /// <summary>The children that fade, by name, separated by commas.</summary>
    public string Parts = "Banner,Caption";
    /// <summary>How far past the banner (along its facing) the couple is when the fade starts, in metres.</summary>
    public float Lead = 0.4f;
    /// <summary>Seconds from whole to gone.</summary>
    public float FadeTime = 0.15f;

    private MeshRenderer[] _renderers = [];
    private Material?[] _shared = [];
    private Material[] _own = [];
    private TextMesh[] _texts = [];
    private float[] _textAlpha = [];
    private float _alpha = 1f;
    private bool _ready;
    private Camera? _camera;

    protected override void LateUpdate()
    {
        if (!_ready) Collect();
        float target = Between() ? 0f : 1f;
        if (_alpha == target) return;
        float step = FadeTime > 0f ? World.Require.Time.DeltaTime / FadeTime : 1f;
        _alpha = target > _alpha ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        Apply();
    }

    // The couple has walked out from under the banner and the camera has not yet passed it.
    private bool Between()
    {
        var couple = PlayerMgr.Instance.model;
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.Main;
        if (couple is null || _camera is null) return false;
        var along = Transform.Forward;
        along.Y = 0f;
        if (along.LengthSquared() < 1e-6f) return false;
        along = Vector3.Normalize(along);
        var at = Transform.Position;
        return Vector3.Dot(couple.Position - at, along) > Lead && Vector3.Dot(_camera.Transform.Position - at, along) < 0f;
    }

    private void Collect()
    {
        _ready = true;
        var renderers = new List<MeshRenderer>();
        var texts = new List<TextMesh>();
        foreach (var name in Parts.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Transform.Find(name) is not { } part) continue;
            var found = new List<MeshRenderer>();
            part.GameObject.GetComponentsInChildren(found);
            renderers.AddRange(found);
            var words = new List<TextMesh>();
            part.GameObject.GetComponentsInChildren(words);
            texts.AddRange(words);
        }
        _renderers = renderers.ToArray();
        _shared = new Material?[_renderers.Length];
        // each banner fades on copies of its materials, made as the level loads
        _own = new Material[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++) _own[i] = _renderers[i].Material?.Clone() ?? new Material();
        _texts = texts.ToArray();
        _textAlpha = new float[_texts.Length];
        for (int i = 0; i < _texts.Length; i++) _textAlpha[i] = _texts[i].Color.A;
    }

    private void Apply()
    {
        for (int i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            // a material put on the renderer since (a question gate's icons follow the run's choice) is
            // copied into the fading copy
            if (r.Material is null) continue;
            if (!ReferenceEquals(r.Material, _own[i]))
            {
                _shared[i] = r.Material;
                CopyInto(r.Material, _own[i]);
                r.Material = _own[i];
            }
            var shared = _shared[i]!;
            var own = _own[i];
            var c = shared.Color;
            own.Color = new Color(c.R, c.G, c.B, c.A * _alpha);
            own.Transparent = shared.Transparent || _alpha < 1f;
            r.Enabled = _alpha > 0f;
        }
        for (int i = 0; i < _texts.Length; i++)
        {
            var c = _texts[i].Color;
            _texts[i].Color = new Color(c.R, c.G, c.B, _textAlpha[i] * _alpha);
        }
    }

    private static void CopyInto(Material from, Material to)
    {
        to.Name = from.Name;
        to.Color = from.Color;
        to.TexturePath = from.TexturePath;
        to.Lit = from.Lit;
        to.Transparent = from.Transparent;
        to.Emission = from.Emission;
        to.RenderQueue = from.RenderQueue;
    }
}
