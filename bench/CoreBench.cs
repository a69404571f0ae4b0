/*
 * Builds one scene in a headless host and measures it under five loads. Tickers work in every run,
 * while a single Driver component adds toggles, queries or pointer moves according to its Load
 * flags. Measure sets those flags, then lets FrameMeter step the host, so the extra work happens
 * inside the timed frame. The scene is shared by all five runs and not rebuilt between them.
 */
using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.Hosting;

namespace Bench;

/// <summary>
/// The scene core alone, headless: 300 ticking components that look up their neighbours, 100 pooled
/// objects switched on and off every frame, scene queries by type, name and path, and a moving pointer.
/// Prints time and managed bytes per frame for each load after warm-up.
/// </summary>
public sealed class CoreBench : IBenchmark
{
    private const int Tickers = 300;
    private const int Pooled = 100;

    public string Name => "core";
    public string Description => "scene core: 300 ticking components, 100 pooled objects toggled per frame, scene queries, pointer (option: frame count, default 5000)";

    public void Run(string[] args)
    {
        int frames = FrameMeter.Frames(args, 5000);
        using var host = new HeadlessHost();
        for (int i = 0; i < Tickers; i++)
        {
            var go = new GameObject("ticker " + i);
            go.AddComponent<Marker>();
            go.AddComponent<Ticker>();
            new GameObject("child").Transform.SetParent(go.Transform, false);
        }
        // Pooled objects carry a Ticker too and start switched on, so the first run has 400
        // tickers, not 300. Their names and nesting are what the Driver's path lookups expect.
        var pool = new GameObject("pool");
        var pooled = new GameObject[Pooled];
        for (int i = 0; i < Pooled; i++)
        {
            pooled[i] = new GameObject("pooled " + i);
            pooled[i].Transform.SetParent(pool.Transform, false);
            pooled[i].AddComponent<Marker>();
            pooled[i].AddComponent<Ticker>();
            new GameObject("child").Transform.SetParent(pooled[i].Transform, false);
        }
        var driver = new GameObject("driver").AddComponent<Driver>();
        // Set before any load is switched on, since toggling takes the frame number modulo this
        // array's length and an empty array would throw.
        driver.Pooled = pooled;

        // Has to stay first: later runs start with whatever pooled objects and markers the toggles
        // left on or off.
        Measure(host, driver, "ticking only", Load.None, frames);
        Measure(host, driver, "pool toggles", Load.Toggles, frames);
        Measure(host, driver, "scene queries", Load.Queries, frames);
        Measure(host, driver, "pointer moves", Load.Pointer, frames);
        Measure(host, driver, "everything", Load.Toggles | Load.Queries | Load.Pointer, frames);
    }

    private static void Measure(HeadlessHost host, Driver driver, string label, Load load, int frames)
    {
        driver.Load = load;
        driver.Host = host;
        var (ns, bytes) = FrameMeter.Measure(() => host.Step(), frames, 1000, TimeSpan.FromSeconds(0.5));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label,-14} {ns,10:F0} ns/frame  {bytes,8:F2} bytes/frame"));
    }

    /// <summary>
    /// Bits, so loads can be combined and the Driver tests each one separately.
    /// </summary>
    [Flags]
    private enum Load
    {
        None = 0,
        Toggles = 1,
        Queries = 2,
        Pointer = 4,
    }

    private sealed class Marker : Component
    {
        /// <summary>
        /// Rises with each OnEnable, so toggling an object or its Marker changes what the Ticker
        /// adds up.
        /// </summary>
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    /// <summary>Looks up its neighbours and nudges itself every frame, as game components do.</summary>
    private sealed class Ticker : Component
    {
        public float Sum;

        protected override void Update()
        {
            if (GameObject.TryGetComponent(out Marker marker)) Sum += marker.Enables;
            var child = GameObject.GetComponentInChildren<Marker>();
            if (child is not null) Sum += 1f;
            // The parent moves before the child's world position is read below, so a position kept
            // from the last frame would be out of date.
            Transform.LocalPosition += new Vector3(0f, 0f, 0.001f);
            // Relies on the child that Run gives to each object with a Ticker; a new one needs a
            // child as well.
            Sum += Transform.GetChild(0).Position.Z;
        }
    }

    private sealed class Driver : Component
    {
        /// <summary>
        /// Reused from frame to frame, so the query load does not create a list each time.
        /// </summary>
        private readonly List<Marker> _found = [];
        public GameObject[] Pooled = [];
        public HeadlessHost? Host;
        public Load Load;
        public int Hits;

        protected override void Update()
        {
            long frame = World.Require.Time.FrameCount;
            if ((Load & Load.Toggles) != 0)
            {
                // Even frames flip objects 0, 2 … 98 and odd frames 1, 3 … 99: 50 per frame, each
                // object every second frame.
                for (int i = (int)(frame & 1); i < Pooled.Length; i += 2) Pooled[i].SetActive(!Pooled[i].ActiveSelf);
                // One marker per frame is flipped on its own, in turn: frame 207 takes object 7,
                // which comes round again 100 frames later.
                var marker = Pooled[frame % Pooled.Length].GetComponent<Marker>()!;
                marker.Enabled = !marker.Enabled;
            }
            if ((Load & Load.Queries) != 0)
            {
                if (World.Require.Scene.FindFirstActive<Ticker>() is not null) Hits++;
                _found.Clear();
                World.Require.Scene.FindAllActive(_found);
                Hits += _found.Count;
                // These names must match the ones built in Run; a miss is not an error, it just
                // leaves Hits lower.
                if (GameObject.Find("ticker 150") is not null) Hits++;
                if (GameObject.Find("pool/pooled 7/child") is not null) Hits++;
                if (Pooled[3].Transform.Find("child") is not null) Hits++;
            }
            // Sweeps x from 0 to 539 at a fixed height, then jumps back to 0. Host must be set by
            // then, which Measure does before stepping.
            if ((Load & Load.Pointer) != 0) Host!.PointerMove(frame % 540, 100f);
        }
    }
}
