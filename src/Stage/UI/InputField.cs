using Stage.Core;
using Stage.Input;

namespace Stage.UI;

/// <summary>
/// A one-line text box. A press on it focuses it (<see cref="EventSystem.Selected"/>); a press
/// elsewhere, Escape, Enter, or the field becoming not <see cref="Interactable"/> (itself or by its
/// canvas group) ends editing. While focused, typed characters are appended (up to
/// <see cref="CharacterLimit"/> when it is above 0), Backspace removes the last character and Enter
/// submits. <see cref="TextComponent"/> shows <see cref="Content"/> as typed (its rich text is turned
/// off); <see cref="Placeholder"/> shows while it is empty. A caret blinks after the text while focused.
/// Order within a frame: typing, then <see cref="OnValueChanged"/>, then on Enter
/// <see cref="OnSubmit"/> and <see cref="OnEndEdit"/>.
/// </summary>
public sealed class InputField : Component, IPointerDownHandler
{
    private const float BlinkSeconds = 0.5f;

    public Text? TextComponent;
    public Graphic? Placeholder;
    public string Content = "";
    public int CharacterLimit;
    public bool Interactable = true;

    public readonly UiEvent<string> OnValueChanged = new();
    public readonly UiEvent<string> OnSubmit = new();
    public readonly UiEvent<string> OnEndEdit = new();

    private bool _wasFocused;
    private float _blink;

    public bool IsFocused => IsActiveAndEnabled && World.Current?.Service<EventSystem>().Selected == GameObject;

    /// <summary>Whether the caret shows this frame.</summary>
    internal bool CaretVisible => IsFocused && _blink % (2f * BlinkSeconds) < BlinkSeconds;

    private bool CanEdit => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    public void OnPointerDown(PointerEventData data)
    {
        if (!CanEdit) return;
        World.Current?.Service<EventSystem>().Select(GameObject);
        _blink = 0f;
    }

    protected internal override void Update()
    {
        var world = World.Current;
        if (world is null) return;
        bool focused = IsFocused;
        if (focused && !CanEdit)
        {
            EndEdit(world);
            focused = false;
        }
        else if (focused)
        {
            _blink += world.Time.UnscaledDeltaTime;
            Edit(world);
            focused = IsFocused;
        }
        else if (_wasFocused)
        {
            OnEndEdit.Invoke(Content);
        }
        _wasFocused = focused;
        Show();
    }

    private void Edit(World world)
    {
        var keyboard = world.Keyboard;
        var before = Content;
        var typed = keyboard.TypedThisFrame;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (c < ' ' || c == '\u007f') continue;
            // A surrogate pair goes in whole or not at all.
            int units = char.IsHighSurrogate(c) && i + 1 < typed.Count && char.IsLowSurrogate(typed[i + 1]) ? 2 : 1;
            if (CharacterLimit > 0 && Content.Length + units > CharacterLimit) break;
            Content = units == 2 ? Content + c + typed[++i] : Content + c;
            _blink = 0f;
        }
        if (keyboard.WasPressed(Key.Backspace) && Content.Length > 0)
        {
            int cut = Content.Length >= 2 && char.IsLowSurrogate(Content[^1]) && char.IsHighSurrogate(Content[^2]) ? 2 : 1;
            Content = Content[..^cut];
            _blink = 0f;
        }
        if (!ReferenceEquals(before, Content)) OnValueChanged.Invoke(Content);

        if (keyboard.WasPressed(Key.Enter))
        {
            OnSubmit.Invoke(Content);
            EndEdit(world);
        }
        else if (keyboard.WasPressed(Key.Escape))
        {
            EndEdit(world);
        }
    }

    private void EndEdit(World world)
    {
        var events = world.Service<EventSystem>();
        if (events.Selected == GameObject) events.Select(null);
        _wasFocused = false;
        OnEndEdit.Invoke(Content);
    }

    private void Show()
    {
        if (TextComponent is not null)
        {
            // What the player typed shows as typed: angle brackets are not colour tags here.
            if (TextComponent.RichText) TextComponent.RichText = false;
            if (!ReferenceEquals(TextComponent.Content, Content)) TextComponent.Content = Content;
        }
        if (Placeholder is not null)
        {
            bool empty = Content.Length == 0;
            if (Placeholder.Enabled != empty) Placeholder.Enabled = empty;
        }
    }
}
