using System.Globalization;
using TandemRoad.Battle;
using TandemRoad.Framework;

namespace Bench;

/// <summary>
/// The couple walking the first level with the finger held and steering back and forth: what a frame
/// of the run costs, and whether it allocates. The couple walks slowly so the road lasts the whole measurement.
/// </summary>
public sealed class WalkBenchmark : IBenchmark
{
    public string Name => "walk";
    public string Description => "frame time and managed bytes per frame while the couple walks and steers (option: frames, default 1200)";

    public void Run(string[] args)
    {
        int frames = FrameMeter.Frames(args, 1200);
        (double NsPerFrame, double BytesPerFrame) walk;
        float walked;
        using (var game = new QuietGame("walk"))
        {
            var host = game.Host;
            host.RunSeconds(1.5f);
            var player = PlayerMgr.Instance;
            player.speed = 0.5f;
            host.PointerDown(270f, 480f);
            host.Step();
            int frame = 0;
            walk = FrameMeter.Measure(() =>
            {
                // A slow weave across the road: forty pixels one way, then back.
                host.PointerMove(270f + ((frame++ / 40) % 2 == 0 ? frame % 40 : 40 - frame % 40), 480f);
                host.Step();
            }, frames, 600, TimeSpan.FromSeconds(1));
            walked = player.curDis;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"walk: {walk.NsPerFrame:F0} ns and {walk.BytesPerFrame:F2} managed bytes per frame (walked {walked:F1} units, run state {BattleMgr.Instance.state})"));
    }
}
