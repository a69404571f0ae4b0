/*
 * Checks that a path follower moves its object only when SetDistance or Apply is called, and
 * leaves it alone when it has no path. The first test drives a follower by hand along a straight
 * path on +Z and compares the transform after each call. Host steps in between show that running
 * frames neither picks up a changed Distance nor drifts the object.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Paths;

namespace Stage.Tests.Paths;

public class PathFollowerTests
{
    [Fact]
    public void The_follower_moves_only_when_told_and_keeps_its_sideways_offset()
    {
        using var host = new HeadlessHost();
        var path = new GameObject("Road").AddComponent<SplinePath>();
        path.Points = [new(0, 0, 0), new(0, 0, 50)];
        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(0, 0, -3);
        var follower = player.AddComponent<PathFollower>();
        follower.Path = path;

        follower.Distance = 10f;
        host.Step(30);
        Assert.Equal(new Vector3(0, 0, -3), player.Transform.Position);

        follower.SetDistance(12f);
        Assert.Equal(new Vector3(0, 0, 12), player.Transform.Position);
        host.Step(30);
        Assert.Equal(new Vector3(0, 0, 12), player.Transform.Position);

        follower.Offset = 2f;
        follower.Apply();
        Assert.True(Vector3.Distance(new Vector3(2, 0, 12), player.Transform.Position) < 1e-4f);

        path.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        follower.SetDistance(5f);
        // The 90° turn sends the path's +Z to world +X and its right side to world -Z, so distance
        // 5 with the earlier offset of 2 gives (5, 0, -2).
        Assert.True(Vector3.Distance(new Vector3(5, 0, -2), player.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, player.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Without_a_path_the_follower_stays_put()
    {
        using var host = new HeadlessHost();
        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(1, 2, 3);
        player.AddComponent<PathFollower>().SetDistance(10f);

        Assert.Equal(new Vector3(1, 2, 3), player.Transform.Position);
    }
}
