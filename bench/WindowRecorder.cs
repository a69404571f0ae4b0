using System.Diagnostics;
using Raylib_cs;
using Stage.Core;
using Stage.Rendering;
using Stage.Window;
using TandemRoad.Battle;
using TandemRoad.Framework;

namespace Bench;

/// <summary>
/// Watches the game in the window frame by frame, as the last thing drawn: the time from one frame's end
/// of drawing to the next, the managed bytes in between, and (through the two frame systems around the
/// world's step) how much of both the game's step took. It lets a warm-up level pass, records every frame
/// of the measured level, and during the money climb stops now and then, between two of the game's frames,
/// to let the bare loop draw the frame just drawn (<see cref="BareReplay"/>). It ends the run as the
/// level after the measured one starts.
/// </summary>
internal sealed class WindowRecorder : IRenderLayer, IDisposable
{
    public struct Frame
    {
        public double Ms, StepMs;
        public long Bytes, StepBytes;
        public bool Climbing;
        /// <summary>On the road itself, before its end.</summary>
        public bool Road;
        public BattleState State;
        public float Distance;
    }

    private readonly int _warmLevel;
    private readonly int _roundFrames, _bareWarmup;
    private readonly int _maxFrames;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Frame[] _frames;
    private double _last, _stepStart, _stepMs;
    private long _lastBytes, _stepStartBytes, _stepBytes;
    private bool _skipNext = true;
    private int _sinceBare;
    private int _seen;
    private FrameCapture? _capture;
    private BareReplay? _bare;

    public WindowRecorder(int warmLevel, int roundFrames, int bareWarmup, int maxFrames)
    {
        _warmLevel = warmLevel;
        _roundFrames = roundFrames;
        _bareWarmup = bareWarmup;
        _maxFrames = maxFrames;
        _frames = new Frame[maxFrames];
    }

    /// <summary>The recorder the frame systems report to.</summary>
    public static WindowRecorder? Current;

    public int Order => int.MaxValue;
    public WindowHost? Host;
    public int MeasuredLevel { get; private set; } = -1;
    public int Count { get; private set; }
    public ReadOnlySpan<Frame> Frames => _frames.AsSpan(0, Count);
    public List<double> BareTimes { get; } = new(4096);
    public long BareBytes => _bare?.Bytes ?? 0;
    public int BareFrames => _bare?.Frames ?? 0;
    /// <summary>The layer's draw calls and triangles in a climb frame, and what the bare loop drew of the same frame.</summary>
    public (int Draws, int Triangles) LayerClimbDraws { get; private set; }
    public (int Meshes, int Particles, int Quads, int Triangles) BareDraws { get; private set; }
    public string? Failure { get; private set; }
    public bool Finished { get; private set; }
    /// <summary>End the run with the first frame after the money climb, or after this many climb frames if fewer (0: the whole climb).</summary>
    public bool StopAfterClimb;
    public int ClimbFrames;
    private int _climbed;

    /// <summary>A picture of the layer's climb frame and of the bare loop's replay of it, when asked for.</summary>
    public string? PictureFolder;

    public void StepStarted()
    {
        _stepStart = _clock.Elapsed.TotalMilliseconds;
        _stepStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void StepEnded()
    {
        _stepMs = _clock.Elapsed.TotalMilliseconds - _stepStart;
        _stepBytes = GC.GetAllocatedBytesForCurrentThread() - _stepStartBytes;
    }

    public void Render(World world, RenderPass pass)
    {
        if (pass != RenderPass.Overlay || Finished) return;
        double now = _clock.Elapsed.TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int level = LevelMgr.Instance.Level;
        bool skip = _skipNext;
        _skipNext = false;
        if (++_seen > _maxFrames * 2) { Stop($"level {level} did not end within {_seen} frames"); return; }
        if (MeasuredLevel < 0)
        {
            // The frame that builds the next level loads it; the level is measured from the frame after.
            if (level > _warmLevel) { MeasuredLevel = level; _skipNext = true; }
        }
        else if (level != MeasuredLevel)
        {
            Stop(null);
            return;
        }
        else
        {
            var player = PlayerMgr.Instance;
            bool climbing = Climbing(player);
            if (StopAfterClimb && _climbed > 0 && (!climbing || (ClimbFrames > 0 && _climbed >= ClimbFrames)))
            {
                Stop(null);
                return;
            }
            if (climbing) _climbed++;
            if (!skip)
            {
                if (Count == _frames.Length) { Stop($"level {level} did not end within {Count} frames"); return; }
                _frames[Count++] = new Frame
                {
                    Ms = now - _last, Bytes = bytes - _lastBytes, StepMs = _stepMs, StepBytes = _stepBytes,
                    Climbing = climbing, State = BattleMgr.Instance.state, Distance = player.curDis,
                    Road = BattleMgr.Instance.state == BattleState.Game && !player.isEnd,
                };
            }
            if (climbing)
            {
                var stats = world.Service<RenderStats>();
                if (!skip) LayerClimbDraws = (stats.DrawCalls, stats.Triangles);
                if (++_sinceBare >= _roundFrames) BareRound(world);
            }
        }
        _last = _clock.Elapsed.TotalMilliseconds;
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The carrier's money effect is on exactly while the money climbs the stair.</summary>
    internal static bool Climbing(PlayerMgr player) =>
        (player.manView?.money?.goEffect?.ActiveSelf ?? false) || (player.womanView?.money?.goEffect?.ActiveSelf ?? false);

    // Between two of the game's frames: show the layer's frame, let the bare loop draw it for a round, then
    // hand the window back. The next frame's time would hold the bare round's end, so it is not counted.
    private void BareRound(World world)
    {
        _sinceBare = 0;
        _skipNext = true;
        _capture ??= new FrameCapture();
        _bare ??= new BareReplay();
        if (!_capture.Capture(world)) return;
        bool picture = PictureFolder is not null && BareTimes.Count == 0;
        if (picture) ScreenCapture.SavePng(Path.Combine(PictureFolder!, "level-window-layer.png"));
        Raylib.EndDrawing();
        _bare.Run(_capture, _bareWarmup, _roundFrames, BareTimes);
        BareDraws = (_capture.Opaque.Count + _capture.Transparent.Count, _capture.Particles.Count,
            _capture.Interface.Screen.Count + _capture.Interface.World3D.Count, _capture.Triangles());
        if (picture) _bare.Picture(_capture, Path.Combine(PictureFolder!, "level-window-bare.png"));
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_capture.Clear);
    }

    private void Stop(string? failure)
    {
        Failure ??= failure;
        Finished = true;
        Dispose();
        Host?.RequestClose();
    }

    // Frees the bare loop's GPU copies while the window is still open.
    public void Dispose()
    {
        _bare?.Dispose();
        _bare = null;
        _capture?.Dispose();
        _capture = null;
    }

    /// <summary>Reports the start of the world's step to the recorder; it runs before every other system.</summary>
    public sealed class StepStart : IFrameSystem
    {
        public int Order => int.MinValue;
        public void Tick(World world) => Current?.StepStarted();
    }

    /// <summary>Reports the end of the world's step; it runs after every other system.</summary>
    public sealed class StepEnd : IFrameSystem
    {
        public int Order => int.MaxValue;
        public void Tick(World world) => Current?.StepEnded();
    }
}
