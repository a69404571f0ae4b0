using System.Numerics;
using Stage.Core;
using Stage.UI;
using TandemRoad.Framework;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>
/// The splash shown while the tables load. It is told no progress, so it animates on its own: the bar
/// creeps toward full, the heart beats, the couple bobs in step and the caption's dots cycle.
/// </summary>
public sealed class LoadingWindow : BaseWindowWrapper<LoadingWindow>
{
    private const float FillRate = 1.6f;
    private const float MaxFill = 0.94f;
    private const float DotSeconds = 0.35f;
    private const float StepRate = 9f;
    private const float BobHeight = 12f;
    private static readonly string[] Captions = ["Loading", "Loading.", "Loading..", "Loading..."];

    private Image? _fill;
    private Transform? _heart;
    private RectTransform? _man;
    private RectTransform? _woman;
    private Text? _caption;
    private Vector2 _manAt;
    private Vector2 _womanAt;
    private float _time;
    private int _dots = -1;

    public override void InitMsg() => Send.RegisterMsg(SendType.LoadingProgress, OnLoadingProgress);

    public override void ClearMsg() => Send.UnregisterMsg(SendType.LoadingProgress, OnLoadingProgress);

    /// <summary>The loader reports no progress, and the splash does not depend on it.</summary>
    public void OnLoadingProgress(object[] _objs) { }

    protected override void Start()
    {
        _fill = Util.GetChildControl<Image>(GameObject, "Root/Bar/Fill");
        _heart = Util.GetChildControl<Transform>(GameObject, "Root/Couple/Heart");
        _man = Util.GetChildControl<RectTransform>(GameObject, "Root/Couple/Man");
        _woman = Util.GetChildControl<RectTransform>(GameObject, "Root/Couple/Woman");
        _caption = Util.GetChildControl<Text>(GameObject, "Root/txtLoading");
        if (_man is not null) _manAt = _man.AnchoredPosition;
        if (_woman is not null) _womanAt = _woman.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        _time = 0f;
        _dots = -1;
    }

    protected override void Update()
    {
        _time += World.Current?.Time.UnscaledDeltaTime ?? 0f;
        if (_fill is not null) _fill.FillAmount = MaxFill * (1f - MathF.Exp(-FillRate * _time));
        if (_heart is not null) _heart.LocalScale = new Vector3(1f + 0.12f * Beat(_time));
        float step = _time * StepRate;
        if (_man is not null) _man.AnchoredPosition = _manAt + new Vector2(0f, BobHeight * MathF.Abs(MathF.Sin(step)));
        if (_woman is not null) _woman.AnchoredPosition = _womanAt + new Vector2(0f, BobHeight * MathF.Abs(MathF.Cos(step)));
        int dots = (int)(_time / DotSeconds) % Captions.Length;
        if (dots != _dots && _caption is not null)
        {
            _dots = dots;
            _caption.Content = Captions[dots];
        }
    }

    // Two quick beats, then a rest, about once a second.
    private static float Beat(float t)
    {
        float phase = t % 1.1f;
        if (phase < 0.15f) return MathF.Sin(phase / 0.15f * MathF.PI);
        if (phase is >= 0.25f and < 0.4f) return 0.7f * MathF.Sin((phase - 0.25f) / 0.15f * MathF.PI);
        return 0f;
    }
}
