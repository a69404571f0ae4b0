/*
 * Drives text fields, buttons and scroll lists with simulated pointer and keyboard input on a
 * headless host, then reads the widgets' state. A test builds a small canvas through the helpers,
 * sends input and steps the host, since the widgets react during the frames that a step runs. The
 * canvases are unscaled on a 1080 by 1920 screen, so (540, 960) is the middle and y grows upwards:
 * a field placed at (0, 300) is tapped at (540, 1260). The test that receives a host, also from
 * ScrollList, has to dispose it.
 */
using System.Numerics;
using Stage.Hosting;
using Stage.Input;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class WidgetTests
{
    private static HeadlessHost Host() => new(width: 1080, height: 1920);

    /// <summary>
    /// Puts the text and the placeholder on two stretched children of a 600 by 120 box, so a test
    /// can tell the stored content from what is displayed.
    /// </summary>
    private static InputField Field(Canvas canvas, string name, Vector2 position)
    {
        var box = UiKit.Image(canvas, name, new Vector2(0.5f, 0.5f), position, new Vector2(600, 120));
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = UiKit.Stretched(box, "Text").GameObject.AddComponent<Text>();
        field.Placeholder = UiKit.Stretched(box, "Placeholder").GameObject.AddComponent<Text>();
        return field;
    }

    /// <summary>
    /// Sends one UTF-16 unit at a time, so an emoji arrives as two separate surrogate halves. The
    /// single step afterwards hands the field the whole text in one frame.
    /// </summary>
    private static void Type(HeadlessHost host, string text)
    {
        foreach (var c in text) host.World.Keyboard.Type(c);
        host.Step();
    }

    /// <summary>
    /// Both the press and the release come before the step, so the key has to count even though it
    /// is already up when the frame runs.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.World.Keyboard.Press(key);
        host.World.Keyboard.Release(key);
        host.Step();
    }

    [Fact]
    public void Input_field_takes_typing_only_while_focused_and_submits_on_enter()
    {
        using var host = Host();
        var canvas = UiKit.Canvas(scaled: false);
        var field = Field(canvas, "Field", new Vector2(0, 300));
        var changes = new List<string>();
        var submits = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnSubmit.AddListener(submits.Add);
        field.OnEndEdit.AddListener(ends.Add);
        field.CharacterLimit = 4;
        host.Step();

        Type(host, "12");
        Assert.Equal("", field.Content); // not focused yet
        Assert.True(field.Placeholder!.Enabled);

        // The field sits 300 above the middle, and this tap is what gives it focus; the "12" typed
        // earlier must not turn up later.
        host.Tap(540, 960 + 300);
        Assert.True(field.IsFocused);
        Type(host, "1.5\u0008x9"); // control characters are ignored; the limit stops at four
        Assert.Equal("1.5x", field.Content);
        Press(host, Key.Backspace);
        Assert.Equal("1.5", field.Content);
        Assert.Equal("1.5", field.TextComponent!.Content);
        Assert.False(field.Placeholder.Enabled);

        Press(host, Key.Enter);
        Assert.False(field.IsFocused);
        // The six characters typed in one frame report a single change, "1.5x", and the backspace
        // reports the second. Changes are told per frame here, not per character.
        Assert.Equal(["1.5x", "1.5"], changes);
        Assert.Equal(["1.5"], submits);
        Assert.Equal(["1.5"], ends);
    }

    /// <summary>
    /// The limit counts UTF-16 units, and 0 means no limit. With a limit of 4, "漢" takes one unit
    /// and the first emoji two, which makes 3; the second emoji would make 5 and is left out whole.
    /// With a limit of 2, "a" and a pair would make 3.
    /// </summary>
    [Theory]
    [InlineData(2, "a\U0001F600", "a", "")]                              // the pair would pass the limit: neither half goes in
    [InlineData(4, "漢\U0001F600\U0001F600", "漢\U0001F600", "漢")]       // CJK and a whole pair fit; backspace takes the pair
    [InlineData(0, "\U0001F600\U0001F600x", "\U0001F600\U0001F600x", "\U0001F600\U0001F600")]
    [InlineData(0, "<b>", "<b>", "<b")]                                   // typed brackets show as typed, not as a tag
    public void Input_field_shows_typing_as_typed_and_keeps_surrogate_pairs_whole_at_the_limit_and_on_backspace(int limit, string typed, string content, string afterBackspace)
    {
        using var host = Host();
        var canvas = UiKit.Canvas(scaled: false);
        var field = Field(canvas, "Field", Vector2.Zero);
        field.CharacterLimit = limit;
        host.Step();
        host.Tap(540, 960);

        Type(host, typed);
        Assert.Equal(content, field.Content);
        // Counts displayed characters against runes, because a surrogate pair must show as one
        // character. For "<b>" the count must be 3, which it would not be if the brackets were
        // read as markup.
        var shown = field.TextComponent!.Cache.Chars(field.TextComponent.Content, field.TextComponent.RichText);
        Assert.Equal(content.EnumerateRunes().Count(), shown.Count);
        Press(host, Key.Backspace);
        Assert.Equal(afterBackspace, field.Content);
    }

    /// <summary>
    /// Focus must end whether the field itself or a CanvasGroup above it is switched off. The field
    /// is built by hand because it needs that group as an ancestor, and it works without text or
    /// placeholder components.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_field_made_not_interactable_while_focused_stops_taking_typing(bool byGroup)
    {
        using var host = Host();
        var canvas = UiKit.Canvas(scaled: false);
        var screen = UiKit.Stretched(canvas, "Screen");
        var group = screen.GameObject.AddComponent<CanvasGroup>();
        var box = UiKit.Image(screen, "Field", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 120));
        var field = box.GameObject.AddComponent<InputField>();
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        host.Step();
        host.Tap(540, 960);
        Type(host, "a");

        if (byGroup) group.Interactable = false; // the screen is closing
        else field.Interactable = false;
        Type(host, "b");
        Press(host, Key.Enter);

        Assert.Equal("a", field.Content);
        Assert.False(field.IsFocused);
        // Losing focus ends the edit once with "a"; the Enter that follows must not report a
        // second end.
        Assert.Equal(["a"], ends);
    }

    [Fact]
    public void A_press_elsewhere_ends_editing()
    {
        using var host = Host();
        var canvas = UiKit.Canvas(scaled: false);
        var first = Field(canvas, "First", new Vector2(0, 300));
        var second = Field(canvas, "Second", new Vector2(0, -300));
        var ends = new List<string>();
        first.OnEndEdit.AddListener(ends.Add);
        host.Step();

        host.Tap(540, 960 + 300);
        Type(host, "a");
        host.Tap(540, 960 - 300);
        Type(host, "b");
        // The fields cover x from 240 to 840, so this point misses both and clears the selection;
        // the "c" then has nowhere to go.
        host.Tap(100, 100); // the scene: nothing is focused any more
        Type(host, "c");

        Assert.Equal(("a", "b"), (first.Content, second.Content));
        Assert.Equal(["a"], ends);
        Assert.Null(host.World.Service<EventSystem>().Selected);
    }

    [Fact]
    public void Button_squashes_while_held_springs_back_and_a_disabled_one_does_not()
    {
        using var host = Host();
        var canvas = UiKit.Canvas(scaled: false);
        var button = UiKit.Image(canvas, "StartButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200)).GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();
        Assert.Equal(1f, button.VisualScale);

        host.PointerDown(540, 960);
        // The squash is eased over several frames, so the test gives it 10 frames to arrive and 20
        // to return, and compares to two decimals.
        host.Step(10);
        Assert.Equal(button.PressedScale, button.VisualScale, 2);
        host.PointerUp(540, 960);
        host.Step(20);
        Assert.Equal(1f, button.VisualScale, 2);
        Assert.Equal(1, clicks);

        host.Tap(540, 960); // a quick tap still shows the squash
        Assert.True(button.VisualScale < 0.99f);

        button.Interactable = false;
        // Thirty frames let the squash of the quick tap die away first. Without them the exact
        // comparison with 1 below could fail from the earlier tap rather than from the disabled
        // press.
        host.Step(30);
        host.PointerDown(540, 960);
        host.Step(5);
        Assert.Equal(1f, button.VisualScale);
        host.PointerUp(540, 960);
        host.Step();
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Builds a 600 by 800 viewport over content 2000 high, which leaves 2000 - 800 = 1200 units to
    /// scroll. Content Y is 0 at the top and 1200 at the bottom, while the normalized position runs
    /// the other way, from 1 to 0.
    /// </summary>
    private static (HeadlessHost Host, ScrollRect List, RectTransform Content, Button Row) ScrollList()
    {
        var host = Host();
        var canvas = UiKit.Canvas(scaled: false);
        var viewport = UiKit.Image(canvas, "Viewport", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 800));
        viewport.GameObject.AddComponent<RectMask>();
        var list = viewport.GameObject.AddComponent<ScrollRect>();
        var content = UiKit.Rect(viewport, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600, 2000));
        list.Content = content;
        var row = UiKit.Image(content, "Row", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(600, 200)).GameObject.AddComponent<Button>();
        host.Step();
        return (host, list, content, row);
    }

    [Fact]
    public void Scroll_list_follows_drags_instead_of_clicking_and_springs_back_at_its_ends()
    {
        var (host, list, content, row) = ScrollList();
        using var _ = host;
        int clicks = 0;
        row.OnClick.AddListener(() => clicks++);

        // A point 250 above the middle lies 150 below the viewport's top edge and on the row, so a
        // plain tap must still reach the button inside the list.
        host.Tap(540, 960 + 250);
        Assert.Equal(1, clicks);

        host.PointerDown(540, 960 + 250);
        host.Step();
        // The finger goes up 300 in six moves and the content follows one to one. The release must
        // not click, although the press began on the row.
        host.DragTo(new Vector2(540, 960 + 250), new Vector2(540, 960 + 550), 6);
        Assert.Equal(300f, content.AnchoredPosition.Y, 1);
        Assert.True(row.VisualScale > 0.97f, "the row under the finger springs back once the list moves");
        host.PointerUp(540, 960 + 550);
        host.Step();
        Assert.Equal(1, clicks);
        // 120 frames are enough for the glide to stop completely, which is why the velocity is
        // compared with exact zero.
        host.Step(120);
        Assert.True(content.AnchoredPosition.Y > 300f, "the list glides on after a flick");
        Assert.True(list.Velocity == Vector2.Zero);

        // Pulled down past the top: moves half as far, then springs back to the top.
        list.VerticalNormalizedPosition = 1f;
        host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        host.PointerDown(540, 960);
        host.Step();
        // The finger goes down 100 from the top end, and at half rate the content gives way by 50.
        host.DragTo(new Vector2(540, 960), new Vector2(540, 860), 2);
        Assert.Equal(-50f, content.AnchoredPosition.Y, 1);
        host.PointerUp(540, 860);
        host.Step(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Scroll_list_takes_the_wheel_within_bounds_and_reports_its_position()
    {
        var (host, list, content, _) = ScrollList();
        using var __ = host;
        list.ScrollSensitivity = 500f;
        host.World.Pointer.Move(new Vector2(540, 960));

        // One notch times the sensitivity of 500 moves the content by 500, so the normalized
        // position becomes 1 - 500/1200, about 0.583.
        host.World.Pointer.Scroll(-1f); // towards the bottom
        host.Step();
        Assert.Equal(500f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f - 500f / 1200f, list.VerticalNormalizedPosition, 3);

        // Ten notches ask for 5000 more, 5500 in all, and the list stops at 1200. It still uses up
        // the wheel, so the scene sees a delta of 0.
        host.World.Pointer.Scroll(-10f);
        host.Step();
        Assert.Equal(1200f, content.AnchoredPosition.Y, 1); // clamped at the bottom
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);
        Assert.Equal(0f, host.World.Service<EventSystem>().SceneWheelDelta);

        // At (20, 20) the pointer is outside the viewport, so the same wheel input goes to the
        // scene unchanged.
        host.World.Pointer.Move(new Vector2(20, 20));
        host.World.Pointer.Scroll(2f);
        host.Step();
        Assert.Equal(2f, host.World.Service<EventSystem>().SceneWheelDelta);
    }
}
