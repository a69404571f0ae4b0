namespace Stage.UI;

/// <summary>
/// One place that hears every button of a world being clicked, before the button's own listeners run, so a
/// game can answer all clicks alike (a click sound) without wiring each button.
/// </summary>
public sealed class ButtonClicks
{
    public event Action<Button>? Clicked;

    internal void Raise(Button button) => Clicked?.Invoke(button);
}
