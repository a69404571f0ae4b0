using System.Diagnostics;
using Raylib_cs;
using Stage.Audio;
using Stage.Core;
using Stage.Hosting;
using Stage.Input;
using Stage.Logging;
using Stage.Rendering;
using Stage.Window.Interface;

namespace Stage.Window;

/// <summary>
/// Runs a world in a native window through raylib. Each frame, in order: input is queued into the
/// world (pointer with the origin at the bottom-left, keys, typed text, the window size), the world
/// steps by the real time since the last frame (<see cref="World.Step"/>), then it is drawn (sky, 3D
/// pass with the render layers' <see cref="RenderPass.Scene3D"/>, their <see cref="RenderPass.Overlay"/>,
/// then the stats read-out), a requested screenshot is read back, and the frame is shown. Stops when the
/// window is closed or after <see cref="WindowOptions.Frames"/> frames, then frees what it loaded and
/// closes the window. F3 toggles the read-out; F12 saves a screenshot into the screenshot folder; F9 asks
/// <see cref="WindowOptions.SaveReplay"/> and shows its answer. With a <see cref="WindowOptions.Pace"/> it plays a
/// recording instead of taking input: see there.
/// </summary>
public sealed partial class WindowHost
{
    private readonly WindowOptions _options;
    private readonly WindowInput _input = new();
    private readonly StatsReadout _readout = new();
    private readonly HostNote _note = new();
    private bool _closeRequested;
    private string? _lastFailure;

    public WindowHost(World world, WindowOptions options)
    {
        World = world;
        _options = options;
    }

    public World World { get; }

    /// <summary>Frames drawn by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Frame times, draws and memory of the last <see cref="Run"/> (the game prints them with --stats).</summary>
    public RunStats Figures { get; private set; } = new();

    /// <summary>Where the memory was at the last frame of the last <see cref="Run"/> with <see cref="WindowOptions.ShowStats"/>, the window still open.</summary>
    public MemoryBreakdown? MemoryAtEnd { get; private set; }

    /// <summary>Ends the loop after the current frame, as closing the window does (a quit button).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Opens the window and runs the loop until it ends; false (logged) if no window could be opened.</summary>
    /// <param name="prepare">
    /// Work that builds the world (store, scene), run on a worker thread while the window opens and the
    /// drawing code warms up, followed there by the first frame's step (at the window size asked for);
    /// the first frame's drawing waits for both. A failure of <paramref name="prepare"/> ends the run with
    /// that exception. Nothing else touches the world meanwhile.
    /// </param>
    public bool Run(Action? prepare = null)
    {
        World.MakeCurrent();
        World.Service<RenderLayers>().Add(World.Service<UiRenderer>());
        var stats = World.Service<RenderStats>();
        var shots = World.Service<ScreenshotRequests>();
        var textures = World.Service<GpuTextures>();
        var ui = World.Service<UiRenderer>();
        var audio = World.Service<AudioDevice>();
        float fallbackStep = 1f / (_options.TargetFps > 0 ? _options.TargetFps : 60);
        World.Screen.Resize(Math.Max(1, _options.Width), Math.Max(1, _options.Height));
        // Off both the window's and the builder's way; a first frame that comes sooner waits for what it needs.
        new Thread(SceneRenderer.CompileHotLoops) { IsBackground = true, Name = "Hot loops" }.Start();
        var building = prepare is null ? null : Task.Factory.StartNew(() =>
        {
            prepare();
            StepWorld(_options.FixedStep > 0f ? _options.FixedStep : fallbackStep);
            StartUpTidy.PlaceRenderers(World);
            StartUpTidy.Collect();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        SceneRenderer? renderer = null;
        IAudioBackend? device = null;
        try
        {
            if (OpenWindow())
            {
                renderer = new SceneRenderer(textures, stats);
                renderer.Prewarm();
                ui.Prewarm(Raylib.GetScreenHeight(), stats);
                if (_options.Audio) device = RaylibAudio.TryOpen();
            }
        }
        finally
        {
            // The world is the worker's until it is done, even when the window failed.
            try { building?.GetAwaiter().GetResult(); }
            catch
            {
                renderer?.Dispose();
                if (Raylib.IsWindowReady()) Raylib.CloseWindow();
                throw;
            }
        }
        if (renderer is null) return false;
        World.MakeCurrent();
        var pace = _options.Pace;
        if (pace is null) SyncScreen();
        stats.Visible = _options.ShowStats;
        if (device is not null) audio.Backend = device;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        int raylibShots = 0;
        FramesRun = 0;
        Figures = new RunStats();
        var shown = clock.Elapsed;
        _closeRequested = false;
        _startUpCollected = building is not null;
        try
        {
            while (true)
            {
                bool closing = Raylib.WindowShouldClose() || _closeRequested;
                int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
                if (pace is null)
                {
                    if (width != World.Screen.Width || height != World.Screen.Height) World.Screen.Resize(width, height);
                    TrackWindow(width, height);
                    _input.Feed(World, height);
                }

                var now = clock.Elapsed;
                float dt = _options.FixedStep > 0f ? _options.FixedStep : FramesRun == 0 ? fallbackStep : (float)(now - last).TotalSeconds;
                if (_options.FixedStep <= 0f && FramesRun > 0) dt = ClockStep((now - last).TotalSeconds);
                last = now;
                // With a build on the worker, the first frame's step was taken there.
                if (pace is not null) { if (FramesRun > 0) StepDue(pace, clock); }
                else if (FramesRun > 0 || building is null) StepWorld(dt);
                World.MakeCurrent();
                if (pace is not null && (World.Screen.Width != width || World.Screen.Height != height)) Raylib.SetWindowSize(World.Screen.Width, World.Screen.Height);
                ulong reached = MarksReached();
                ApplyVSync();

                var keys = World.Keyboard;
                if (keys.WasPressed(Key.F3)) stats.Visible = !stats.Visible;
                bool alt = keys.IsHeld(Key.LeftAlt) || keys.IsHeld(Key.RightAlt);
                if (keys.WasPressed(Key.F11) || (alt && keys.WasPressed(Key.Enter))) World.Screen.Fullscreen = !World.Screen.Fullscreen;
                ApplyFullscreen();
                bool f12 = keys.WasPressed(Key.F12);
                if (pace is null && keys.WasPressed(Key.F9) && _options.SaveReplay is { } save) _note.Show(save(), clock.Elapsed.TotalSeconds);

                stats.BeginFrame();
                Raylib.BeginDrawing();
                try { renderer.Render(World, width, height); }
                catch (Exception e) { Report("Drawing", e); }
                if (stats.Visible) _readout.Draw(stats);
                _note.Draw(clock.Elapsed.TotalSeconds, width, height);

                FramesRun++;
                bool finalFrame = closing || (_options.Frames > 0 && FramesRun >= _options.Frames) || (pace?.Finished ?? false);
                if (f12 && _options.ScreenshotFolder is { } folder) ScreenCapture.SavePng(ScreenCapture.NextPathIn(folder));
                if (finalFrame && _options.ScreenshotPath is { } path) ScreenCapture.SavePng(path);
                while (shots.TryTake(out var requested)) ScreenCapture.SavePng(requested);
                Raylib.EndDrawing();
                // raylib has just saved its own F12 shot if this holds (same check, same moment).
                if (Raylib.IsKeyPressed(KeyboardKey.F12)) RemoveRaylibShot(raylibShots++);
                stats.EndFrame(dt);
                var present = clock.Elapsed;
                Figures.Record((present - shown).TotalMilliseconds, stats.DrawCalls, stats.Triangles);
                shown = present;
                if (FramesRun == 1) Figures.FirstFrameShown();
                if (reached != 0) StampMarks(reached);
                if (!_startUpCollected && StartUpShown())
                {
                    _startUpCollected = true;
                    StartUpTidy.Collect();
                }
                if (finalFrame) break;
            }
        }
        finally
        {
            // Reading the memory's map costs megabytes of garbage: only for a run that reports its figures.
            if (_options.ShowStats) MemoryAtEnd = MemoryBreakdown.Take();
            renderer.Dispose();
            _input.Dispose();
            textures.UnloadAll();
            audio.Backend = new SilentAudio();
            Raylib.CloseWindow();
        }
        return true;
    }

    // Bit i set: mark i, not stamped yet, holds after this frame's step (a stamped mark is not asked again).
    private ulong MarksReached()
    {
        ulong reached = 0;
        var marks = _options.Marks;
        for (int i = 0; i < marks.Count && i < 64; i++)
        {
            if (Figures.MarkMs(marks[i].Name) is not null) continue;
            try { if (marks[i].Reached()) reached |= 1UL << i; }
            catch (Exception e) { Report($"The start-up mark '{marks[i].Name}'", e); }
        }
        return reached;
    }

    // Whether this run has had its start-up collection (on the worker, when there was a build).
    private bool _startUpCollected;

    // Start-up is shown once every start-up mark is (without marks: the first frame).
    private bool StartUpShown()
    {
        foreach (var mark in _options.Marks)
            if (Figures.MarkMs(mark.Name) is null) return false;
        return FramesRun > 0;
    }

    private void StampMarks(ulong reached)
    {
        for (int i = 0; i < _options.Marks.Count && i < 64; i++)
            if ((reached & (1UL << i)) != 0) Figures.MarkShown(_options.Marks[i].Name);
    }

    private void StepWorld(float dt)
    {
        try { World.Step(dt); }
        catch (Exception e) { Report("The frame", e); }
    }

    private bool _fullscreenApplied;

    // Focus, place and windowed size, for the game's pause on focus loss and its memory of the window.
    private void TrackWindow(int width, int height)
    {
        var screen = World.Screen;
        screen.HasFocus = Raylib.IsWindowFocused();
        var pos = Raylib.GetWindowPosition();
        screen.WindowPosition = ((int)pos.X, (int)pos.Y);
        if (!_fullscreenApplied) screen.WindowedSize = (width, height);
    }

    private void ApplyFullscreen()
    {
        bool wanted = World.Screen.Fullscreen;
        if (wanted == _fullscreenApplied) return;
        Raylib.ToggleBorderlessWindowed();
        _fullscreenApplied = wanted;
    }

    private int _vsyncApplied;

    // The game may ask for a sync interval at any time; raylib switches it on the open window.
    private void ApplyVSync()
    {
        int wanted = World.Screen.VSyncCount;
        if (wanted == _vsyncApplied) return;
        if (wanted > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _vsyncApplied = wanted;
    }

    // raylib only: the world may still be in the worker's hands.
    private bool OpenWindow()
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            Log.Error($"Could not open the game window: {reason}.");
            return false;
        }
        ConfigFlags flags = 0;
        if (_options.Resizable) flags |= ConfigFlags.ResizableWindow;
        // No multisampling: under a software renderer it costs a lot, and where the X server has no
        // multisampled visual (Xvfb) raylib cannot open the window at all.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, _options.Width), Math.Max(1, _options.Height), _options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open the game window.");
            return false;
        }
        if (_options.IconPath is { } icon) WindowIcon.Apply(icon);
        if (_options.Position is { } place) PlaceOnMonitor(place);
        if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        _fullscreenApplied = _options.Fullscreen;
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, _options.TargetFps));
        return true;
    }

    private void SyncScreen()
    {
        World.Screen.Fullscreen = _options.Fullscreen;
        World.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // A failure is logged and the loop goes on; the same failure again next frame is not logged again.
    // A remembered place may be on a monitor that is gone or smaller now: keep the title bar reachable.
    private void PlaceOnMonitor((int X, int Y) place)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int x = Math.Clamp(place.X, (int)origin.X, (int)origin.X + Math.Max(0, mw - 120));
        int y = Math.Clamp(place.Y, (int)origin.Y, (int)origin.Y + Math.Max(0, mh - 80));
        Raylib.SetWindowPosition(x, y);
    }

    private void Report(string what, Exception e)
    {
        var text = $"{what} failed: {e}";
        if (text == _lastFailure) return;
        _lastFailure = text;
        Log.Exception(text);
    }

    // raylib saves its own F12 screenshot as "screenshotNNN.png" in the working folder, numbering from 0
    // each run; ours replaces it, so that file goes (only if it was written just now).
    private static void RemoveRaylibShot(int index)
    {
        try
        {
            var stray = Path.Combine(Environment.CurrentDirectory, $"screenshot{index:000}.png");
            if (File.Exists(stray) && DateTime.UtcNow - File.GetLastWriteTimeUtc(stray) < TimeSpan.FromSeconds(5)) File.Delete(stray);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
