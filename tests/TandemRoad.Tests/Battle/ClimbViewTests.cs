using System.Numerics;
using Stage.Input;
using Stage.Rendering;
using TandemRoad.Battle;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Battle;

/// <summary>
/// What the camera frames while the carrier climbs the money stair of a shipped level: the carrier near
/// the middle, the numbered risers ahead and the notes just dropped, all on screen.
/// </summary>
public class ClimbViewTests
{
    [Fact]
    public void The_climb_camera_frames_the_carrier_the_risers_ahead_and_the_dropped_notes()
    {
        using var game = new SavedGame();
        var host = game.Host;
        var player = PlayerMgr.Instance;
        host.PointerDown(270, 400);
        host.Step();
        host.PointerMove(280, 400);
        host.Step();
        // The developer key keeps the man ahead so he carries money to the stair, whatever the gates say.
        Assert.True(host.RunUntil(() =>
        {
            if (game.World.Time.FrameCount % 20 == 0) game.World.Keyboard.Press(Key.M);
            else game.World.Keyboard.Release(Key.M);
            return player.isEnd;
        }, 60 * 90), "the run did not reach the road's end");
        host.PointerUp(280, 400);
        Assert.True(host.RunUntil(() => player.goMoneyList.Count >= 4, 60 * 30), "no climb with money");
        host.RunSeconds(0.3f);

        var camera = Camera.Main!;
        var screen = new Vector2(game.World.Screen.Width, game.World.Screen.Height);
        Vector2 Seen(Vector3 world, string what)
        {
            var p = camera.WorldToScreenPoint(world);
            Assert.True(p.Z > 0f, $"{what} is behind the camera");
            Assert.InRange(p.X, 0f, screen.X);
            Assert.InRange(p.Y, 0f, screen.Y);
            return new Vector2(p.X / screen.X, p.Y / screen.Y);
        }

        var carrier = player.manView!.Transform;
        var chest = Seen(carrier.Position + Vector3.UnitY * 1.2f, "the carrier");
        Assert.InRange(chest.X, 0.25f, 0.75f);
        Assert.InRange(chest.Y, 0.15f, 0.6f); // screen y runs up: the carrier stands in the lower half
        Seen(player.goMoneyList[^1].Transform.Position, "the note just dropped");

        // The two risers ahead of the carrier, with their numbers.
        var stair = LevelMgr.Instance.goStair!.Transform.Find("Stair")!;
        int ahead = 0;
        for (int i = 0; i < stair.ChildCount && ahead < 2; i++)
        {
            var label = stair.GetChild(i).Find("Label");
            if (label is null || Vector3.Dot(label.Position - carrier.Position, carrier.Forward) < 1f) continue;
            var at = Seen(label.Position, "the riser " + label.Parent!.Name);
            Assert.True(at.Y > chest.Y, $"the riser {label.Parent!.Name} ahead should show above the carrier");
            ahead++;
        }
        Assert.Equal(2, ahead);
    }
}
