/*
 * Times three screens of one quiet game in turn: shop, house, wheel. Each is opened, measured
 * through FrameMeter by stepping the host, and put away before the next, so their costs do not
 * mix. The figures are collected first and printed once the game is disposed.
 */
using System.Globalization;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.UI;

namespace Bench;

/// <summary>
/// What a frame costs between runs: the skin shop open over the couple, the house view, and the lucky wheel
/// standing with its lights chasing; and whether those frames allocate.
/// </summary>
public sealed class BetweenRunsBenchmark : IBenchmark
{
    public string Name => "between";
    public string Description => "frame time and managed bytes per frame with the shop, the house and the lucky wheel on screen (option: frames, default 600)";

    public void Run(string[] args)
    {
        int frames = FrameMeter.Frames(args, 600);
        var figures = new List<(string What, (double NsPerFrame, double BytesPerFrame) Cost)>();
        using (var game = new QuietGame("between"))
        {
            var host = game.Host;
            // Lets the game run a moment before the first window opens.
            host.RunSeconds(1.5f);
            Action step = () => host.Step();

            WindowMgr.Instance.OpenWindow<ShopWindow>();
            PlayerMgr.Instance.ChangeViewToShop();
            figures.Add(("shop", FrameMeter.Measure(step, frames, 300, TimeSpan.FromSeconds(0.5))));
            // Both the window and the camera view must be undone, or the house would be measured
            // with shop state left over.
            WindowMgr.Instance.CloseWindow<ShopWindow>();
            PlayerMgr.Instance.ChangeViewToGame();

            HouseMgr.Instance.ShowHouse(true);
            figures.Add(("house", FrameMeter.Measure(step, frames, 300, TimeSpan.FromSeconds(0.5))));
            HouseMgr.Instance.ShowHouse(false);

            // The wheel comes last and is left open, since disposing the game follows at once.
            WindowMgr.Instance.OpenWindow<SpinWindow>();
            figures.Add(("wheel", FrameMeter.Measure(step, frames, 300, TimeSpan.FromSeconds(0.5))));
        }

        foreach (var (what, cost) in figures)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"between, {what}: {cost.NsPerFrame:F0} ns and {cost.BytesPerFrame:F2} managed bytes per frame"));
    }
}
