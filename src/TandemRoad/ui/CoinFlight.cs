using System.Numerics;
using Stage.Core;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>
/// Coins that fly from a point of a screen to its gold icon. A coin takes its start as a screen point and
/// turns it into a local position under the screen by taking off half the window, so the start is handed
/// over as the point's place in the screen's own (design) units plus that half: coins then start where
/// they should at any window size.
/// </summary>
public static class CoinFlight
{
    private const string CoinTemplate = "Coin";
    private const float FlightTime = 1f;

    /// <summary>Flies <paramref name="count"/> pooled coins under <paramref name="screen"/> from the interface point <paramref name="from"/> to <paramref name="to"/> (both in interface world space).</summary>
    public static void Fly(Transform screen, Vector3 from, Vector3 to, int count)
    {
        var start = StartFor(screen, from);
        float radius = count == 1 ? 0f : 1f;
        for (int i = 0; i < count; i++)
        {
            var coin = ObjectPool.Instance.Get(CoinTemplate, screen, false);
            var proxy = coin?.GetComponent<CoinProxy>();
            proxy?.MoveToTraget(start, to, FlightTime, radius);
        }
    }

    /// <summary>The start point a coin under <paramref name="screen"/> needs to appear at the interface point <paramref name="world"/>.</summary>
    public static Vector3 StartFor(Transform screen, Vector3 world)
    {
        var local = screen.InverseTransformPoint(world);
        var size = World.Require.Screen;
        return new Vector3(local.X + size.Width / 2, local.Y + size.Height / 2, 0f);
    }
}
