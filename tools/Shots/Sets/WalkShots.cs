/*
 * Plays one run with a single pointer hold, pressed at the start and lifted only after the last
 * picture. Play steps each Drag and Press enumerator by hand, passing their waits on, so every
 * gesture finishes before the next begins. Each drag starts where the previous one ended, which
 * keeps the held pointer from jumping.
 */
using Stage.Input;
using Stage.Routines;
using TandemRoad.Battle;
using TandemRoad.Framework;

namespace TandemRoad.Shots.Sets;

/// <summary>
/// A run as a player plays it with the mouse: the first sideways drag starts the walk, drags steer,
/// the developer keys M and W move the balance, and the couple walks on to the road's end.
/// </summary>
public sealed class WalkShots : IShotSet
{
    public string Name => "walk";
    public string Description => "a held mouse walking and steering the couple, developer keys changing its phase, the road's end";

    public IEnumerator<Wait> Play(Shooter shooter)
    {
        yield return shooter.Until(() => GameStateMgr.Instance.curState == GameState.Battle, 20f, "the battle state");
        yield return Shooter.Seconds(1f);
        var player = PlayerMgr.Instance;

        shooter.Down(0.5f, 0.4f);
        yield return Wait.Frame;
        // Two frames of movement, to x 0.505 and then 0.51.
        var start = shooter.Drag(0.5f, 0.4f, 0.51f, 0.4f, 2);
        while (start.MoveNext()) yield return start.Current;
        yield return Shooter.Seconds(1.5f);
        yield return shooter.Shot("walking");

        var right = shooter.Drag(0.51f, 0.4f, 0.56f, 0.4f, 10);
        while (right.MoveNext()) yield return right.Current;
        yield return Shooter.Seconds(1f);
        yield return shooter.Shot("steered-right");

        // Each press takes two frames, so the four span eight.
        for (int i = 0; i < 4; i++)
        {
            var key = Press(shooter, Key.M);
            while (key.MoveNext()) yield return key.Current;
        }
        yield return Shooter.Seconds(1f);
        yield return shooter.Shot("man-ahead-2");

        // Twice the number of M presses, since the balance starts from the man's side and has to
        // cross to the other.
        for (int i = 0; i < 8; i++)
        {
            var key = Press(shooter, Key.W);
            while (key.MoveNext()) yield return key.Current;
        }
        // Ten steps of 0.009 to the left, ending at 0.47, where the pointer is later lifted.
        var left = shooter.Drag(0.56f, 0.4f, 0.47f, 0.4f, 10);
        while (left.MoveNext()) yield return left.Current;
        yield return Shooter.Seconds(1f);
        yield return shooter.Shot("woman-ahead-2");

        // After 60 seconds this logs a warning and lets the script go on, so the last picture is
        // taken either way.
        yield return shooter.Until(() => player.isEnd, 60f, "the road's end");
        yield return Shooter.Seconds(0.5f);
        yield return shooter.Shot("road-end");
        shooter.Up(0.47f, 0.4f);
    }

    /// <summary>
    /// The frame after each call lets the game see the key down and then up, so repeated calls
    /// count as separate presses.
    /// </summary>
    private static IEnumerator<Wait> Press(Shooter shooter, Key key)
    {
        shooter.Press(key);
        yield return Wait.Frame;
        shooter.Release(key);
        yield return Wait.Frame;
    }
}
