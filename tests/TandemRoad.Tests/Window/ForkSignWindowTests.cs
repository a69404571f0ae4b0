using System.Numerics;
using Raylib_cs;
using Stage.Core;
using Stage.Rendering;
using Stage.Routines;
using TandemRoad.Battle;

namespace TandemRoad.Tests.Window;

/// <summary>The fork's signpost as the run camera shows it in the real window (needs a display; .ci/run provides Xvfb).</summary>
public class ForkSignWindowTests
{
    [SkippableFact]
    public void The_fork_signs_show_the_partner_each_branch_pays_in_their_colour_after_she_is_picked()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run as .ci/run does.");
        Vector2 right = default, left = default;
        // Level 7 has a fork; its good branch (on the right) holds the target's pieces.
        var picture = MetaWindowTests.Play(store => store.SetInt("Level", 7), world => Script(world));

        IEnumerator<Wait> Script(World world)
        {
            // Steer right onto her select gate and keep walking up to the fork, until the signpost is some
            // 30 m ahead of the camera: the couple is still on the road before it, where the branch is chosen.
            var at = new Vector2(270, 300);
            world.Pointer.Down(at);
            yield return Wait.Frame;
            for (int i = 1; i <= 4; i++)
            {
                world.Pointer.Move(at + new Vector2(4 * i, 0));
                yield return Wait.Frame;
            }
            var signs = new List<ForkSign>();
            foreach (var root in world.Scene.Roots) root.GetComponentsInChildren(signs);
            var sign = Assert.Single(signs).Transform;
            yield return Wait.Until(() => Vector3.Distance(Camera.Main!.Transform.Position, sign.Position) < 30f);
            world.Pointer.Up(at + new Vector2(16, 0));
            yield return Wait.Seconds(0.3f);
            Assert.Equal(ItemType.Woman, PlayerMgr.Instance.targetType);
            var camera = Camera.Main!;
            Vector2 Board(string side)
            {
                var board = sign.Find($"{side}/Woman")!.GameObject.ActiveSelf ? sign.Find($"{side}/Woman")! : sign.Find($"{side}/Man")!;
                // a spot of the board's own colour, between the post and the partner's sign, over the word
                var s = camera.WorldToScreenPoint(board.TransformPoint(new Vector3(side == "Right" ? 0.3f : -0.3f, 1.4f, -0.1f)));
                return new Vector2(s.X, s.Y);
            }
            right = Board("Right");
            left = Board("Left");
        }

        var onRight = MetaWindowTests.At(picture, right);
        var onLeft = MetaWindowTests.At(picture, left);
        Raylib.UnloadImage(picture);
        // Her pick flipped the branches' pieces: the right branch now pays her, the left him.
        Assert.True(Pinkish(onRight), $"the right board at {right} should be her pink, was {onRight}");
        Assert.True(Bluish(onLeft), $"the left board at {left} should be his blue, was {onLeft}");
    }

    private static bool Pinkish((int R, int G, int B) p) => p.R > p.G + 60 && p.R > p.B;

    private static bool Bluish((int R, int G, int B) p) => p.B > p.R + 60 && p.B > p.G;
}
