using Stage.Core;

namespace Stage.UI;

/// <summary>
/// A clickable element. While pressed it squashes to <see cref="PressedScale"/> around its centre
/// and springs back when released or when the press becomes a drag (a scrolling list under it) (a drawing effect: its transform is not touched); each click runs
/// <see cref="OnClick"/>. Not <see cref="Interactable"/> (or inside a non-interactable canvas group),
/// it neither squashes nor clicks, but still keeps the pointer from what lies behind it.
/// Animates in real time, unaffected by the game's time scale.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Shortest time the squash shows, so a quick tap is still seen.</summary>
    private const float MinPressSeconds = 0.08f;
    private const float Sharpness = 30f;

    public bool Interactable = true;
    public float PressedScale = 0.92f;
    public readonly UiEvent OnClick = new();

    private bool _held;
    private PointerEventData? _press;
    private float _heldFor = MinPressSeconds;
    private float _squash = 1f;

    /// <summary>The scale the button is drawn at now (1 at rest).</summary>
    public float VisualScale => _squash;

    public bool IsInteractable => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    public void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable) return;
        _held = true;
        _press = data;
        _heldFor = 0f;
    }

    public void OnPointerUp(PointerEventData data)
    {
        _held = false;
        _press = null;
    }

    public void OnPointerClick(PointerEventData data) => Click();

    /// <summary>Clicks the button as a tap would (nothing when it is not interactable); keys use it too.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        if (World.Current is { } world && world.HasService<ButtonClicks>()) world.Service<ButtonClicks>().Raise(this);
        OnClick.Invoke();
    }

    protected internal override void Update()
    {
        float dt = World.Current?.Time.UnscaledDeltaTime ?? 0f;
        _heldFor += dt;
        if (_held && _press is { Dragged: true }) OnPointerUp(_press);
        bool squashed = _held || _heldFor < MinPressSeconds;
        float target = squashed && Interactable ? PressedScale : 1f;
        _squash += (target - _squash) * (1f - MathF.Exp(-Sharpness * dt));
        if (MathF.Abs(target - _squash) < 1e-4f) _squash = target;
    }

    protected internal override void OnDisable()
    {
        _held = false;
        _press = null;
        _heldFor = MinPressSeconds;
        _squash = 1f;
    }
}
