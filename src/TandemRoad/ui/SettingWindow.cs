/*
 * Shows and edits settings that live elsewhere: SettingsMgr, SidePalette and SteerSetting hold the
 * values, and this window keeps no copy. A click handler writes the new value to its owner and
 * then calls ShowSwitches, which repaints all the controls from those owners. InitCtrl has to run
 * before InitMsg, because the listeners go on the buttons it found.
 */
using Stage.Core;
using Stage.UI;
using TandemRoad.Feedback;
using TandemRoad.Meta;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>
/// The settings panel: the sound switch (music and sounds), the controller-rumble switch, the colour-blind
/// palette, the steering sensitivity (three choices, the quickest the usual) and the controls. Each choice
/// is stored the moment it is made and applies at once.
/// </summary>
public sealed class SettingWindow : BaseWindowWrapper<SettingWindow>
{
    private static readonly Color OnColor = Color.FromBytes(60, 203, 127);
    private static readonly Color OffColor = Color.FromBytes(184, 184, 200);

    public Button? swMusic;
    public Button? swVibration;
    public Button? swColorBlind;
    public Button? btnOk;
    /// <summary>The steering choices, gentlest first, in the order of <see cref="SteerSetting.Choices"/>.</summary>
    public List<Button?> steerButtons = [];
    /// <summary>
    /// Entry i handles steerButtons[i]. The delegates are kept because ClearMsg must remove the
    /// same instances that InitMsg added; a newly written lambda would not match.
    /// </summary>
    private readonly List<Action> _onSteerClicks = [];

    public override void InitCtrl()
    {
        swMusic = Util.GetChildControl<Button>(GameObject, "Panel/swMusic");
        swVibration = Util.GetChildControl<Button>(GameObject, "Panel/swVibration");
        swColorBlind = Util.GetChildControl<Button>(GameObject, "Panel/swColorBlind");
        btnOk = Util.GetChildControl<Button>(GameObject, "Panel/btnOk");
        // Both lists are emptied together, so running this again can't leave old entries that
        // shift the shared index.
        steerButtons.Clear();
        _onSteerClicks.Clear();
        for (int i = 0; i < SteerSetting.Choices.Length; i++)
        {
            // Declared inside the loop so that each lambda captures its own value; capturing i
            // would hand every handler the final count.
            int percent = SteerSetting.Choices[i];
            // A button that comes back null is still added, which keeps positions in line with
            // SteerSetting.Choices.
            steerButtons.Add(Util.GetChildControl<Button>(GameObject, "Panel/Steering/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            _onSteerClicks.Add(() => OnSteerClick(percent));
        }
    }

    public override void InitMsg()
    {
        swMusic?.OnClick.AddListener(OnMusicClick);
        swVibration?.OnClick.AddListener(OnVibrationClick);
        swColorBlind?.OnClick.AddListener(OnColorBlindClick);
        btnOk?.OnClick.AddListener(CloseWindow);
        for (int i = 0; i < steerButtons.Count; i++) steerButtons[i]?.OnClick.AddListener(_onSteerClicks[i]);
    }

    public override void ClearMsg()
    {
        swMusic?.OnClick.RemoveListener(OnMusicClick);
        swVibration?.OnClick.RemoveListener(OnVibrationClick);
        swColorBlind?.OnClick.RemoveListener(OnColorBlindClick);
        btnOk?.OnClick.RemoveListener(CloseWindow);
        for (int i = 0; i < steerButtons.Count; i++) steerButtons[i]?.OnClick.RemoveListener(_onSteerClicks[i]);
    }

    /// <summary>
    /// Repaints on opening, since the controls show only what was last painted and not later
    /// changes to the values.
    /// </summary>
    public override void OnOpen() => ShowSwitches();

    public void OnMusicClick()
    {
        SettingsMgr.Instance.OpenMusic = !SettingsMgr.Instance.OpenMusic;
        GameAudio.Apply();
        ShowSwitches();
    }

    public void OnVibrationClick()
    {
        SettingsMgr.Instance.OpenVirate = !SettingsMgr.Instance.OpenVirate;
        ShowSwitches();
    }

    public void OnColorBlindClick()
    {
        SidePalette.ColorBlind = !SidePalette.ColorBlind;
        ShowSwitches();
    }

    public void OnSteerClick(int percent)
    {
        SteerSetting.Percent = percent;
        ShowSwitches();
    }

    private void ShowSwitches()
    {
        // Exactly the buttons whose choice equals the stored percent turn green; a stored value
        // outside Choices leaves them all grey.
        for (int i = 0; i < steerButtons.Count; i++)
            if (steerButtons[i]?.GetComponent<Image>() is { } face) face.Color = SteerSetting.Choices[i] == SteerSetting.Percent ? OnColor : OffColor;
        Show(swMusic, SettingsMgr.Instance.OpenMusic);
        Show(swVibration, SettingsMgr.Instance.OpenVirate);
        Show(swColorBlind, SidePalette.ColorBlind);
    }

    // A switch reads ON with its knob right on green, OFF with its knob left on grey.
    private static void Show(Button? sw, bool on)
    {
        if (sw is null) return;
        if (sw.GetComponent<Image>() is { } track) track.Color = on ? OnColor : OffColor;
        if (Util.GetChildControl<Text>(sw.GameObject, "txtState") is { } state)
        {
            state.Content = on ? "ON" : "OFF";
            // The word takes the side the knob leaves free: when on, the text sits at -46 and the
            // knob at 50; when off, both signs flip.
            if (state.GameObject.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new(on ? -46f : 46f, 0f);
        }
        if (Util.GetChildControl<RectTransform>(sw.GameObject, "Knob") is { } knob) knob.AnchoredPosition = new(on ? 50f : -50f, 0f);
    }
}
