/*
 * Checks curves that run through control points and are addressed by distance along them. The
 * tests go both ways: from a distance to a point and heading, and from a point in space back to
 * the closest distance. Distances outside the path clamp to its ends unless PathEnd.Loop is asked
 * for. Two-point paths have exact answers and are compared directly, while bent ones are mostly
 * checked within tolerances against properties that any such curve must have.
 */
using System.Numerics;
using Cubeworks.Engine.Tests.Tweening;

namespace Cubeworks.Engine.Tests.Paths;

public class CurvePathTests
{
    /// <summary>
    /// Two legs of 10 that meet at a right angle in the ground plane, first along +X and then along
    /// +Z.
    /// </summary>
    private static readonly Vector3[] LShape = { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10) };

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(10f, 10f)]
    [InlineData(-3f, 0f)]
    [InlineData(14f, 10f)]
    public void A_two_point_path_is_the_straight_line(float distance, float expectedX)
    {
        var path = new CurvePath(new[] { new Vector3(0, 1, 0), new Vector3(10, 1, 0) });

        Assert.Equal(10f, path.Length);
        Assert.Equal(new Vector3(expectedX, 1, 0), path.PointAtDistance(distance));
        Assert.Equal(Vector3.UnitX, path.DirectionAtDistance(distance));
    }

    [Theory]
    [InlineData(3f, 5f, 0f, 3f)]
    [InlineData(7.5f, -2f, 4f, 7.5f)]
    [InlineData(-5f, 1f, 0f, 0f)]
    [InlineData(20f, 0f, 0f, 10f)]
    public void The_closest_distance_on_a_straight_path_is_the_clamped_projection(float x, float y, float z, float expected)
    {
        var path = new CurvePath(new[] { Vector3.Zero, new Vector3(10, 0, 0) });

        // On a path along X, the projection is the point's own X held between 0 and 10: (7.5, -2,
        // 4) gives 7.5, and X = 20 gives 10.
        TweenTestWorld.Near(expected, path.ClosestDistance(new Vector3(x, y, z)), 1e-5f);
    }

    [Fact]
    public void A_looping_distance_wraps_to_the_start()
    {
        var path = new CurvePath(new[] { Vector3.Zero, new Vector3(10, 0, 0) });

        // The length is 10, so 12 wraps to 2 and -3 wraps to 7.
        TweenTestWorld.Near(new Vector3(2, 0, 0), path.PointAtDistance(12, PathEnd.Loop), 1e-5f);
        TweenTestWorld.Near(new Vector3(7, 0, 0), path.PointAtDistance(-3, PathEnd.Loop), 1e-5f);
    }

    [Fact]
    public void A_curve_passes_through_every_control_point()
    {
        var path = new CurvePath(LShape);

        Assert.Equal(LShape[0], path.PointAtDistance(0));
        Assert.Equal(LShape[2], path.PointAtDistance(path.Length));
        // The distance at which the curve reaches the middle point is not known beforehand, so it
        // is looked up from the point and then turned back into a position.
        var corner = path.ClosestDistance(LShape[1]);
        TweenTestWorld.Near(LShape[1], path.PointAtDistance(corner), 1e-4f);
        // The two straight legs add up to 20, and no curve through the three points can be
        // shorter. The upper bound keeps the rounding of the corner from swinging out far.
        Assert.InRange(path.Length, 20f, 21f);
    }

    [Fact]
    public void The_heading_turns_along_the_curve_and_stays_a_unit_vector()
    {
        var path = new CurvePath(LShape);
        var corner = path.ClosestDistance(LShape[1]);

        Assert.True(Vector3.Dot(path.DirectionAtDistance(0.5f), Vector3.UnitX) > 0.9f);
        // At the corner the heading lies halfway between the two legs, along (1, 0, 1).
        Assert.True(Vector3.Dot(path.DirectionAtDistance(corner), Vector3.Normalize(new Vector3(1, 0, 1))) > 0.99f);
        Assert.True(Vector3.Dot(path.DirectionAtDistance(path.Length - 0.5f), Vector3.UnitZ) > 0.9f);
        for (var d = 0f; d <= path.Length; d += 0.37f)
            TweenTestWorld.Near(1f, path.DirectionAtDistance(d).Length(), 1e-4f);
    }

    [Fact]
    public void Equal_distances_are_equal_lengths_of_curve()
    {
        var path = new CurvePath(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 4), new Vector3(9, 0, 5) });

        // Stops 0.1 short of the end, since beyond that the second point would be clamped and the
        // step would come out too short.
        for (var d = 0f; d < path.Length - 0.1f; d += 0.5f)
        {
            // A straight chord is slightly shorter than the stretch of bent curve it spans, so the
            // step is compared with a tolerance.
            var step = Vector3.Distance(path.PointAtDistance(d), path.PointAtDistance(d + 0.1f));
            TweenTestWorld.Near(0.1f, step, 2e-3f);
            // The heading is measured from two nearby points, independently of
            // DirectionAtDistance, and the two must agree.
            var heading = Vector3.Normalize(path.PointAtDistance(d + 0.01f) - path.PointAtDistance(d));
            Assert.True(Vector3.Dot(heading, path.DirectionAtDistance(d)) > 0.99f, $"heading off at {d}");
        }
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(10f)]
    [InlineData(17f)]
    public void The_closest_distance_finds_points_beside_the_curve(float distance)
    {
        var path = new CurvePath(LShape);
        var onCurve = path.PointAtDistance(distance);
        var heading = path.DirectionAtDistance(distance);
        // A level unit vector at right angles to the heading, so an offset along it leaves the
        // curve sideways without going forward.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, heading));

        // The curve lies flat at Y = 0, so going straight up moves away from it without changing
        // which point is closest.
        TweenTestWorld.Near(distance, path.ClosestDistance(onCurve + new Vector3(0, 2, 0)), 1e-3f);
        TweenTestWorld.Near(distance, path.ClosestDistance(onCurve + side * 0.3f), 2e-2f);
        TweenTestWorld.Near(distance, path.ClosestDistance(onCurve - side * 0.3f), 2e-2f);
        TweenTestWorld.Near(onCurve, path.ClosestPoint(onCurve + new Vector3(0, 2, 0)), 1e-3f);
    }

    [Fact]
    public void Distances_beyond_the_ends_are_clamped()
    {
        var path = new CurvePath(LShape);

        Assert.Equal(LShape[0], path.PointAtDistance(-5));
        Assert.Equal(LShape[2], path.PointAtDistance(path.Length + 5));
        Assert.Equal(path.DirectionAtDistance(0), path.DirectionAtDistance(-5));
        Assert.Equal(path.DirectionAtDistance(path.Length), path.DirectionAtDistance(path.Length + 5));
        // These points lie behind the start and past the end, where the nearest point is the end
        // itself, so the result is exactly 0 or the full length.
        Assert.Equal(0f, path.ClosestDistance(new Vector3(-4, 0, -1)));
        Assert.Equal(path.Length, path.ClosestDistance(new Vector3(10, 0, 30)));
    }

    [Fact]
    public void Repeated_and_nearly_repeated_points_give_a_sound_curve()
    {
        var start = new Vector3(3, 0, 0);
        // The doubled start would make a span of zero length. It is dropped, which leaves two
        // control points and a straight path of 5.
        var repeated = new CurvePath(new[] { start, start, new Vector3(3, 0, 5) });
        // Spans of 0.1 and 9.9 on one line: such uneven spacing must not bend the curve, turn its
        // heading back or produce NaN.
        var truckLike = new CurvePath(new[] { start, start + new Vector3(0.1f, 0, 0), new Vector3(13, 0, 0) });
        var single = new CurvePath(new[] { start });

        Assert.Equal(5f, repeated.Length);
        Assert.Equal(2, repeated.ControlPoints.Count);
        TweenTestWorld.Near(10f, truckLike.Length, 1e-2f);
        for (var d = 0f; d <= truckLike.Length; d += 0.25f)
        {
            var p = truckLike.PointAtDistance(d);
            Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Z), $"NaN at {d}");
            Assert.True(Vector3.Dot(truckLike.DirectionAtDistance(d), Vector3.UnitX) > 0.99f);
        }
        // One point makes a path of length zero, on which every distance leads to that point. An
        // empty list is refused.
        Assert.Equal(0f, single.Length);
        Assert.Equal(start, single.PointAtDistance(4));
        Assert.Equal(0f, single.ClosestDistance(Vector3.Zero));
        Assert.Throws<ArgumentException>(() => new CurvePath(Array.Empty<Vector3>()));
    }
    // A rider that keeps its span finds, wherever it goes from there (on, back, past either end, from a span of
    // another ride), the very point and heading the searching queries give.
    [Theory]
    [InlineData(0.13f)]
    [InlineData(-0.4f)]
    [InlineData(3.1f)]
    public void A_pose_found_from_the_last_span_is_the_one_a_search_finds(float stride)
    {
        var path = new CurvePath(new[] { Vector3.Zero, new Vector3(4, 0, 1), new Vector3(6, 0, 6), new Vector3(3, 0, 9) });
        // Starts with an index that names no span, as a rider has before its first query.
        // PoseAtDistance updates it through the ref, and each step passes the last result back in.
        var span = -1;
        // Starts one unit outside the path, before the start or past the end depending on the sign
        // of the stride. After 200 steps the distance has left the path on the other side, so both
        // clamped ends are covered.
        var distance = stride > 0 ? -1f : path.Length + 1f;
        for (var i = 0; i < 200; i++, distance += stride)
        {
            var (point, direction) = path.PoseAtDistance(distance, ref span);
            Assert.Equal(path.PointAtDistance(distance), point);
            Assert.Equal(path.DirectionAtDistance(distance), direction);
        }
        // An index far beyond this path's spans, as one kept from another ride could be, must
        // still lead to the right point.
        span = 1_000_000;
        Assert.Equal(path.PointAtDistance(2f), path.PoseAtDistance(2f, ref span).Point);
    }
}
