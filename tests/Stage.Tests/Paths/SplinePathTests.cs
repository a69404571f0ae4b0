/*
 * Checks how a spline path turns a distance into a world-space point, direction and rotation.
 * Helpers build open paths and closed circles, and the tests compare results with geometry that
 * can be worked out by hand. They cover measuring in world units, wrapping on closed paths,
 * clamping on open ones, and rebuilding after edits. Degenerate input is covered too: missing or
 * doubled points, and distances that are not finite, the last two through a follower as well.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Paths;

namespace Stage.Tests.Paths;

public class SplinePathTests
{
    private static SplinePath Path(bool closed, params Vector3[] points)
    {
        var path = new GameObject("Road").AddComponent<SplinePath>();
        path.Points = [.. points];
        path.Closed = closed;
        return path;
    }

    /// <summary>
    /// Spaces the points evenly by angle, 30° apart for a count of 12. The first point is not
    /// repeated at the end, because closing the path adds the last segment.
    /// </summary>
    private static SplinePath Circle(float radius, int count)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            points[i] = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
        }
        return Path(true, points);
    }

    /// <summary>
    /// The comparison is false when a coordinate is NaN, so a NaN position fails here instead of
    /// slipping through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_straight_path_is_as_long_as_its_line_and_places_points_on_it_in_world_space()
    {
        using var host = new HeadlessHost();
        var path = Path(false, new(0, 0, 0), new(0, 0, 2), new(0, 0, 10));

        Assert.Equal(10f, path.Length, 3);
        Near(new Vector3(0, 0, 7), path.GetPointAtDistance(7));
        Near(Vector3.UnitZ, path.GetDirectionAtDistance(7));

        path.Transform.Position = new Vector3(5, 1, 0);
        path.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // Local (0, 0, 7) turns to (7, 0, 0) under the 90° yaw, and adding the position (5, 1, 0)
        // gives (12, 1, 0).
        Near(new Vector3(12, 1, 0), path.GetPointAtDistance(7));
        Near(Vector3.UnitX, path.GetDirectionAtDistance(7));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(7)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, path.GetRotationAtDistance(7)));

        path.Transform.LocalScale = new Vector3(2f);
        Assert.Equal(20f, path.Length, 2);
        // Distance counts world units, so doubling the scale doubles the length but leaves the
        // point at distance 7 where it was; it now corresponds to local 3.5.
        Near(new Vector3(12, 1, 0), path.GetPointAtDistance(7));
    }

    [Fact]
    public void Points_on_a_closed_circle_path_lie_on_the_circle_and_wrap_around()
    {
        using var host = new HeadlessHost();
        var path = Circle(10f, 12);

        // A float as third argument is a tolerance, whereas an int, as in the check on p.Y, is a
        // number of decimal places.
        Assert.Equal(MathF.Tau * 10f, path.Length, 0.2f);
        for (float d = 0; d < path.Length; d += 1.7f)
        {
            var p = path.GetPointAtDistance(d);
            Assert.Equal(10f, new Vector2(p.X, p.Z).Length(), 0.05f);
            Assert.Equal(0f, p.Y, 4);
            // The tangent of a circle is square to its radius.
            Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(p), path.GetDirectionAtDistance(d)), 0.02f);
        }
        // On a closed path, a distance past the length starts again from the first point, and a
        // negative one counts back from the end.
        Near(path.GetPointAtDistance(3f), path.GetPointAtDistance(path.Length + 3f), 1e-2f);
        Near(path.GetPointAtDistance(path.Length - 2f), path.GetPointAtDistance(-2f), 1e-2f);
    }

    [Fact]
    public void Equal_steps_of_distance_are_equal_steps_along_the_curve_even_with_uneven_points()
    {
        using var host = new HeadlessHost();
        var path = Path(false, new(0, 0, 0), new(0, 0, 1), new(2, 0, 12), new(8, 1, 14), new(9, 0, 30));

        const float step = 0.5f;
        var previous = path.GetPointAtDistance(0);
        for (float d = step; d <= path.Length; d += step)
        {
            var p = path.GetPointAtDistance(d);
            // This measures the straight chord between samples, which is a little shorter than the
            // arc: about 0.005 for a step of 0.5 on a radius of 1. The tolerance leaves room for
            // that.
            Assert.Equal(step, Vector3.Distance(previous, p), 0.01f);
            previous = p;
        }
    }

    [Fact]
    public void An_open_path_clamps_distances_to_its_ends()
    {
        using var host = new HeadlessHost();
        var path = Path(false, new(0, 0, 0), new(3, 0, 4));

        Near(Vector3.Zero, path.GetPointAtDistance(-5));
        Near(new Vector3(3, 0, 4), path.GetPointAtDistance(path.Length + 5));
        Assert.Equal(5f, path.Length, 3);
    }

    [Fact]
    public void Editing_points_or_closing_the_path_rebuilds_it()
    {
        using var host = new HeadlessHost();
        var path = Path(false, new(0, 0, 0), new(0, 0, 10));
        Assert.Equal(10f, path.Length, 3);

        // The list element is overwritten in place with no call to the path, so the next read of
        // Length has to notice the change by itself.
        path.Points[1] = new Vector3(0, 0, 20);
        Assert.Equal(20f, path.Length, 3);

        path.Points.Add(new Vector3(0, 0, 30));
        Assert.Equal(30f, path.Length, 3);
        Assert.Equal(2, path.SegmentCount);

        path.Closed = true;
        Assert.Equal(3, path.SegmentCount);
        // The way out is 30 long and the closing segment must cover at least 30 back, so the total
        // is close to 60 or more.
        Assert.True(path.Length > 59f);
    }

    [Fact]
    public void Paths_with_fewer_than_two_points_have_no_length()
    {
        using var host = new HeadlessHost();
        var empty = Path(false);
        empty.Transform.Position = new Vector3(1, 2, 3);
        var single = Path(false, new Vector3(4, 0, 0));

        Assert.Equal(0f, empty.Length);
        // With no points the path falls back to its object's own position; with one, every
        // distance gives that point and the direction defaults to +Z.
        Near(new Vector3(1, 2, 3), empty.GetPointAtDistance(5));
        Near(new Vector3(4, 0, 0), single.GetPointAtDistance(5));
        Near(Vector3.UnitZ, single.GetDirectionAtDistance(0));
    }
    [Theory]
    [InlineData(0)]   // doubled start
    [InlineData(1)]   // doubled middle
    [InlineData(2)]   // doubled end
    public void A_doubled_point_keeps_the_road_direction_up_to_both_ends(int doubled)
    {
        using var host = new HeadlessHost();
        var points = new List<Vector3> { new(0, 0, 0), new(5, 0, 0), new(10, 0, 0) };
        // Inserting a copy beside its twin creates a stretch of zero length, which has no
        // direction of its own. The path must still report +X there, and at 15, which is past the
        // end at 10.
        points.Insert(doubled, points[doubled]);
        var path = Path(false, [.. points]);
        var follower = new GameObject("Rider").AddComponent<PathFollower>();
        follower.Path = path;

        Assert.Equal(10f, path.Length, 3);
        foreach (float d in new[] { 0f, 5f, 10f, 15f })
        {
            follower.SetDistance(d);
            host.Step();
            Near(Vector3.UnitX, path.GetDirectionAtDistance(d));
            Near(Vector3.UnitX, follower.Transform.Forward);
        }
    }
    /// <summary>
    /// Wrapping or clamping arithmetic on such values can yield NaN, so they must be treated as
    /// distance 0 instead. Infinities are tried on the closed path, where a distance wraps.
    /// </summary>
    [Theory]
    [InlineData(false, float.NaN)]
    [InlineData(true, float.NaN)]
    [InlineData(true, float.PositiveInfinity)]
    [InlineData(true, float.NegativeInfinity)]
    public void A_distance_that_is_not_a_number_places_the_rider_at_the_start(bool closed, float distance)
    {
        using var host = new HeadlessHost();
        var path = closed ? Circle(5f, 6) : Path(false, new(0, 0, 0), new(0, 0, 10));
        var follower = new GameObject("Rider").AddComponent<PathFollower>();
        follower.Path = path;

        follower.SetDistance(distance);
        host.Step();

        Near(path.GetPointAtDistance(0f), follower.Transform.Position);
    }
}
