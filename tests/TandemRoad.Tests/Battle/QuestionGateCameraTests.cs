using System.Numerics;
using Stage.Rendering;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Battle;

/// <summary>The run camera never flies through a question gate's answer boards, and the boards are there to read on the way up.</summary>
public class QuestionGateCameraTests
{
    [Fact]
    public void The_boards_go_before_the_camera_reaches_them_and_stand_again_once_it_is_past()
    {
        using var game = new SavedGame(store => store.SetInt("Level", 18));
        AutoPlayer.Attach(AutoPlayStrategy.target);
        var gates = new List<QuestionDoor>();
        foreach (var root in Stage.Core.World.Current!.Scene.Roots) root.GetComponentsInChildren(gates, includeInactive: false);
        var gate = Assert.Single(gates);
        var boards = gate.Transform.Find("Frame")!.GameObject;

        bool readOnTheWay = false, throughBoards = false, whole = false;
        for (int frame = 0; frame < 60 * 60 && !whole; frame++)
        {
            game.Step();
            var camera = Camera.Main!.Transform.Position;
            var local = gate.Transform.InverseTransformPoint(camera);
            if (local.Z < -12f && boards.ActiveInHierarchy) readOnTheWay = true;
            // Inside the boards' own volume: the blue and pink answer panels under the question header.
            if (MathF.Abs(local.Z) < 0.6f && MathF.Abs(local.X) < 4.3f && local.Y is > 2.0f and < 5.8f && boards.ActiveInHierarchy) throughBoards = true;
            if (local.Z > 3f) whole = boards.ActiveInHierarchy;
        }

        Assert.True(readOnTheWay, "the boards were not shown while the couple walked up to them");
        Assert.False(throughBoards, "the camera flew through the boards");
        Assert.True(whole, "the camera never got past the gate, or the boards did not come back after it");
    }
}
