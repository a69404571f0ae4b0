/*
 * Keeps 200 self-restarting tweens and 50 endless routines going in a headless host and measures a
 * frame of them. Run lays out the objects, gives each Restarter its own transform, starts the
 * routines and hands host.Step to FrameMeter. A Restarter's completion callback begins its next
 * tween, so the number of tweens holds steady, while its index picks the kind and its round picks
 * direction and easing. The callbacks are made up front, so that restarting adds no delegates to
 * the bytes printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Routines;
using Stage.Tweens;

namespace Bench;

/// <summary>
/// A busy scene's tweens and routines: 1000 objects, 200 tweens of every kind that restart when they
/// complete, 50 routines waiting in every way. Prints time and managed bytes per frame after warm-up.
/// </summary>
public sealed class TweenRoutineBenchmark : IBenchmark
{
    private const int Objects = 1000;
    private const int Tweens = 200;
    private const int WaitingRoutines = 50;
    private const int WarmUpFrames = 1200;
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1.5);

    public string Name => "tweens";
    public string Description => "tweens and routines: time and allocations per frame (option: frame count, default 10000)";

    public void Run(string[] args)
    {
        int frames = FrameMeter.Frames(args, 10_000);
        using var host = new HeadlessHost(fixedStep: 1f / 60f);
        var transforms = new Transform[Objects];
        for (int i = 0; i < Objects; i++)
        {
            transforms[i] = new GameObject("object " + i).Transform;
            transforms[i].Position = new Vector3(i % 40, 0f, i / 40);
        }

        var restarters = new Restarter[Tweens];
        for (int i = 0; i < Tweens; i++)
        {
            // Objects / Tweens is 5, so restarter 3 gets transform 15 and no two share one.
            restarters[i] = new Restarter(i, transforms[i * (Objects / Tweens)]);
            restarters[i].Begin();
        }

        var gate = new Gate();
        // Waits a billion seconds at a time, so the routines that wait for it stay waiting. It
        // counts as one of the 50, hence 49 in the loop.
        var anchor = Routine.Start(Forever(Wait.Seconds(1e9f)), "anchor");
        for (int i = 0; i < WaitingRoutines - 1; i++)
        {
            Wait wait = (i % 5) switch
            {
                0 => Wait.Frame,
                1 => Wait.Seconds(0.25f + i * 0.01f),
                2 => Wait.RealSeconds(0.4f + i * 0.01f),
                3 => Wait.Until(gate.IsOpen),
                _ => Wait.For(anchor),
            };
            Routine.Start(Forever(wait), "waiter");
        }

        var (nsPerFrame, bytes) = FrameMeter.Measure(() => host.Step(), frames, WarmUpFrames, WarmUpTime);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tweens: {frames} frames, {Tween.Runner.Count} tweens alive, {Routine.Runner.Count} routines, {Restarter.Completions} completions in all"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"time per frame: {nsPerFrame:F0} ns"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed bytes per frame: {bytes:F2}"));
    }

    private static IEnumerator<Wait> Forever(Wait wait)
    {
        while (true) yield return wait;
    }

    /// <summary>Opens every 30th check, so Until waits resume now and then.</summary>
    private sealed class Gate
    {
        /// <summary>
        /// One count for the ten Until waiters together, so the 30 checks are theirs combined and
        /// not each one's own.
        /// </summary>
        private int _checks;
        public bool IsOpen() => ++_checks % 30 == 0;
    }

    private sealed class Fader : IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>Runs one tween of its kind and starts it again when it completes, with delegates made once.</summary>
    private sealed class Restarter
    {
        /// <summary>
        /// Read once, because Enum.GetValues builds a new array at each call.
        /// </summary>
        private static readonly Ease[] Eases = Enum.GetValues<Ease>();
        private readonly int _index;
        private readonly Transform _transform;
        private readonly Fader _fader = new();
        private readonly Action _onComplete;
        private readonly Action<float> _setter;
        private int _round;
        private float _value;

        public Restarter(int index, Transform transform)
        {
            _index = index;
            _transform = transform;
            _onComplete = Complete;
            _setter = v => _value = v;
        }

        public static int Completions { get; private set; }

        public void Begin()
        {
            // From 0.2 to 1 s: index 13 gives 0.2 + 4 * 0.1 = 0.6 s. Nine lengths against ten
            // kinds give tweens of one kind different lengths, which spreads the completions out.
            float duration = 0.2f + (_index % 9) * 0.1f;
            // Flips each round, so a move of +1 is followed by one of -1 and the objects don't
            // drift away.
            float sign = (_round & 1) == 0 ? 1f : -1f;
            var handle = (_index % 10) switch
            {
                0 => _transform.TweenMove(_transform.Position + new Vector3(sign, 0f, 0f), duration),
                1 => _transform.TweenLocalMove(new Vector3(sign, 1f, 0f), duration),
                2 => _transform.TweenRotate(new Vector3(0f, 180f * sign, 0f), duration),
                3 => _transform.TweenLocalRotate(new Vector3(0f, 0f, 720f), duration, shortestWay: false).SetRelative(),
                4 => _transform.TweenScale(1f + 0.5f * sign, duration),
                5 => _transform.ShakeScale(duration, 0.3f),
                6 => _transform.TweenMoveBy(new Vector3(0f, sign, 0f), duration).SetLoops(2, yoyo: true),
                7 => _transform.TweenLocalMoveY(sign, duration).SetDelay(0.1f),
                8 => _fader.TweenFade(sign > 0 ? 0f : 1f, duration).SetRealTime(),
                _ => Tween.Value(0f, 100f, duration, _setter),
            };
            // The easing shifts one place a round, so a tween works through the whole list; the
            // remainder wraps the index to the start.
            handle.SetEase(Eases[(_index + _round) % Eases.Length]).OnComplete(_onComplete);
        }

        private void Complete()
        {
            Completions++;
            // Raised before Begin, which reads it for the direction and the easing.
            _round++;
            Begin();
        }
    }
}
