/*
 * Loads a headless world with work that keeps itself going, then times host steps through
 * FrameMeter. Run creates the host first, then the objects, loopers, routines and walker, and
 * prints counts read while the host is still alive. Looper and Ticker restart themselves, so the
 * load stays level however many frames run. Walker moves the body and EntryCounter tallies the
 * triggers it enters.
 */
using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Physics;
using Stage.Routines;
using Stage.Tweens;

namespace Bench;

/// <summary>
/// The engine layer under a busy level's load, headless: 1000 objects, 200 running tweens, 50 routines,
/// 300 colliders and one trigger body walking through them. Prints time and managed bytes per frame.
/// </summary>
public sealed class SceneBenchmark : IBenchmark
{
    private const int Objects = 1000;
    private const int Tweens = 200;
    private const int Routines = 50;
    private const int Colliders = 300;

    public string Name => "scene";
    public string Description => "1000 objects, 200 tweens, 50 routines, 300 colliders, a moving trigger (option: frame count, default 10000)";

    public void Run(string[] args)
    {
        int frames = FrameMeter.Frames(args, 10_000);
        using var host = new HeadlessHost(fixedStep: 1f / 60f);
        var objects = new Transform[Objects];
        for (int i = 0; i < Objects; i++)
        {
            objects[i] = new GameObject("object " + i).Transform;
            // Four columns, x from -1.5 to 1.5, with z growing by 0.5 per object: object 5 stands
            // at x = -0.5, z = 2.5.
            objects[i].Position = new Vector3(i % 4 - 1.5f, 0f, i * 0.5f);
            if (i < Colliders)
            {
                var box = objects[i].GameObject.AddComponent<BoxCollider>();
                box.IsTrigger = i % 3 == 0;
            }
        }
        // Loopers take objects 300 to 499, past those with colliders, so no tween moves a box;
        // Colliders + Tweens must not exceed Objects or the index runs off the array.
        for (int i = 0; i < Tweens; i++) new Looper(objects[Colliders + i]).Begin();
        // Waits run from 0.05 to 0.54 seconds, so the routines do not all wake together.
        for (int i = 0; i < Routines; i++) Routine.Start(Ticker(0.05f + i * 0.01f), "ticker");

        var walker = new GameObject("walker");
        walker.AddComponent<PhysicsBody>().IsKinematic = true;
        walker.AddComponent<SphereCollider>().Radius = 0.6f;
        var counter = walker.AddComponent<EntryCounter>();
        var mover = walker.AddComponent<Walker>();

        var (ns, bytes) = FrameMeter.Measure(() => host.Step(), frames, 1000, TimeSpan.FromSeconds(1.5));

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene: {frames} frames, {Objects} objects, {Tween.Runner.Count} tweens, {Routine.Runner.Count} routines, {host.World.Service<PhysicsWorld>().ColliderCount} colliders, {counter.Entries} trigger entries in all"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"time per frame: {ns:F0} ns"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed bytes per frame: {bytes:F2}"));
        GC.KeepAlive(mover);
    }

    private static IEnumerator<Wait> Ticker(float seconds)
    {
        while (true) yield return Wait.Seconds(seconds);
    }

    /// <summary>Walks up and down the row of colliders.</summary>
    private sealed class Walker : Component
    {
        protected override void Update()
        {
            // z climbs 20 units a second and drops back to 0 at 300, every 15 seconds: at 16
            // seconds it is 20. The box centres end at z = 149.5.
            float z = (float)(World.Require.Time.Time * 20.0 % (Colliders * 1.0));
            Transform.Position = new Vector3(0f, 0f, z);
        }
    }

    private sealed class EntryCounter : Component, ITriggerListener
    {
        public int Entries;
        public void OnTriggerEnter(Collider other) => Entries++;
    }

    /// <summary>A tween that starts again when it completes, with its callback made once.</summary>
    private sealed class Looper
    {
        private readonly Transform _target;
        private readonly Action _again;
        private bool _up;

        public Looper(Transform target)
        {
            _target = target;
            // Passing Begin itself at each restart would allocate a new delegate and add to the
            // measured bytes.
            _again = Begin;
        }

        public void Begin()
        {
            // Flipped before use, so the first tween rises to 1 and the next returns to 0.
            _up = !_up;
            _target.TweenLocalMoveY(_up ? 1f : 0f, 0.5f).SetEase(Ease.InOutQuad).OnComplete(_again);
        }
    }
}
