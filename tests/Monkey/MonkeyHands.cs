using System.Numerics;
using Stage.Core;
using Stage.UI;
using TandemRoad.UI;

namespace TandemRoad.Monkey;

/// <summary>
/// A restless player on top of the bot: in bursts it drags anywhere, taps anywhere and on any button that
/// is up, turns the window to another size, and pauses the game (time stopped, or the window unfocused).
/// Between bursts it leaves the bot alone, and when the levels stop coming it taps the ways out of the
/// screens it may have opened. What it does to the window and the clock happens between frames
/// (<see cref="BetweenFrames"/>), as a player's does, so that a recorded run has it and its replay does it again.
/// </summary>
public sealed class MonkeyHands : Component
{
    private static readonly (int W, int H)[] Sizes = [(540, 960), (360, 640), (1080, 1920), (768, 1024), (1280, 720), (320, 320), (1, 1)];
    // The skin shop's info card closes through its "btnOK", the pause panel through its "btnResume".
    private static readonly string[] WaysOut = ["close", "exit", "back", "btnOK", "resume"];

    public int seed = 1;
    /// <summary>Share of the time spent in bursts.</summary>
    public double restlessness = 0.3;

    private Random _random = new(1);
    private (int W, int H)? _resize;
    private bool _unfocus, _refocus, _stopTime, _restartTime;
    private readonly List<Button> _buttons = [];
    private int _burstLeft;
    private int _calmLeft;
    private int _pauseLeft;
    private bool _stoppedTime;
    private int _dragLeft;
    private Vector2 _drag;

    /// <summary>Frames since the game last got on (a new level, or a run further down its road), kept by the run watching it.</summary>
    public int FramesWithoutProgress { get; set; }

    public int Taps { get; private set; }
    public int ButtonTaps { get; private set; }
    public int Drags { get; private set; }
    public int Resizes { get; private set; }
    public int Pauses { get; private set; }

    protected override void Awake() => _random = new Random(seed);

    protected override void Update()
    {
        var world = World.Require;
        if (_pauseLeft > 0 && --_pauseLeft == 0) EndPause(world);
        if (_dragLeft > 0) { ContinueDrag(world); return; }
        if (FramesWithoutProgress > 60 * 40 && FramesWithoutProgress % 90 == 0) TapWayOut();
        if (_burstLeft > 0) { _burstLeft--; Fidget(world); return; }
        if (_calmLeft-- > 0) return;
        // A new stretch: a burst now and then, calm otherwise.
        if (_random.NextDouble() < restlessness) _burstLeft = _random.Next(30, 240);
        else _calmLeft = _random.Next(120, 900);
    }

    private void Fidget(World world)
    {
        double roll = _random.NextDouble();
        var screen = world.Screen;
        if (roll < 0.04) Tap(world, new Vector2(_random.Next(screen.Width), _random.Next(screen.Height)));
        else if (roll < 0.07) TapAnyButton(world);
        else if (roll < 0.09) StartDrag(world);
        else if (roll < 0.093)
        {
            _resize = Sizes[_random.Next(Sizes.Length)];
            Resizes++;
        }
        else if (roll < 0.095 && _pauseLeft == 0)
        {
            _pauseLeft = _random.Next(10, 200);
            _stoppedTime = _random.Next(2) == 0;
            if (_stoppedTime) _stopTime = true;
            else _unfocus = true;
            Pauses++;
        }
    }

    private void EndPause(World world)
    {
        _restartTime = _stoppedTime;
        _refocus = true;
    }

    /// <summary>Carries out, before the next frame, what the hands did to the window and the clock during this one.</summary>
    public void BetweenFrames(World world)
    {
        if (_resize is var (w, h)) world.Screen.Resize(w, h);
        if (_stopTime) world.Time.TimeScale = 0f;
        if (_unfocus) world.Screen.HasFocus = false;
        // Undoes only the hands' own pause: a pause panel the game opened meanwhile (say on the lost focus)
        // keeps the time stopped until it is resumed.
        if (_restartTime && !(PauseWindow.Instance?.hasOpen ?? false)) world.Time.TimeScale = 1f;
        if (_refocus) world.Screen.HasFocus = true;
        _resize = null;
        _stopTime = _unfocus = _restartTime = _refocus = false;
    }

    private void StartDrag(World world)
    {
        var screen = world.Screen;
        _drag = new Vector2(_random.Next(screen.Width), _random.Next(screen.Height));
        world.Pointer.Down(_drag);
        _dragLeft = _random.Next(3, 60);
        Drags++;
    }

    private void ContinueDrag(World world)
    {
        _drag += new Vector2(_random.Next(-40, 41), _random.Next(-40, 41));
        if (--_dragLeft > 0) world.Pointer.Move(_drag);
        else world.Pointer.Up(_drag);
    }

    private void TapAnyButton(World world)
    {
        world.Scene.FindAllActive(_buttons);
        _buttons.RemoveAll(b => !b.IsInteractable || b.GetComponent<RectTransform>() is null);
        if (_buttons.Count == 0) return;
        TapButton(world, _buttons[_random.Next(_buttons.Count)]);
        ButtonTaps++;
    }

    // Closing buttons of every screen that may be open, for a bot that only knows the battle screen.
    private void TapWayOut()
    {
        var world = World.Require;
        world.Scene.FindAllActive(_buttons);
        // Any of them at random: the first may be one that a screen on top hides.
        _buttons.RemoveAll(b => !b.IsInteractable || b.GetComponent<RectTransform>() is null || !WaysOut.Any(w => b.GameObject.Name.Contains(w, StringComparison.OrdinalIgnoreCase)));
        if (_buttons.Count > 0) TapButton(world, _buttons[_random.Next(_buttons.Count)]);
    }

    private void TapButton(World world, Button button)
    {
        var rect = button.GetComponent<RectTransform>()!;
        Tap(world, rect.ScreenRect.Center);
    }

    private void Tap(World world, Vector2 at)
    {
        world.Pointer.Down(at);
        world.Pointer.Up(at);
        Taps++;
    }
}
