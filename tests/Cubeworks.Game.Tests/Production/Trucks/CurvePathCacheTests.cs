/*
 * Checks that CurvePathCache finds curves by the points of a route and drops the oldest one when
 * full. Identity tells the cases apart: the same object means a cached curve, another object a
 * newly built one.
 */
using System.Numerics;

namespace Cubeworks.Game.Tests;

public class CurvePathCacheTests
{
    private static Vector3[] Route(float x) => new[] { new Vector3(x, 0, 0), new Vector3(x, 0, 5), new Vector3(x + 3, 0, 9) };

    [Fact]
    public void A_route_ridden_again_reuses_its_curve_and_any_other_route_gets_its_own()
    {
        var cache = new CurvePathCache();
        var points = Route(0).ToList();
        var first = cache.Get(points);

        // Changing the same list in place would return the stale curve if the cache went by list
        // reference or kept the caller's list as its key.
        points[1] = new Vector3(0, 0, 6); // the list the caller reuses now holds another route
        var moved = cache.Get(points);
        Assert.NotSame(first, moved);
        Assert.Equal(new Vector3(0, 0, 6), moved.PointAtDistance(moved.ClosestDistance(new Vector3(0, 0, 6))), new Vector3Near());

        Assert.Same(first, cache.Get(Route(0)));
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void Past_its_capacity_the_cache_forgets_its_oldest_route_first()
    {
        var cache = new CurvePathCache();
        var first = cache.Get(Route(0));
        var second = cache.Get(Route(1));
        // Starts at 2 because two routes are already in, which fills the cache exactly without
        // evicting.
        for (var i = 2; i < CurvePathCache.Capacity; i++) cache.Get(Route(i));
        Assert.Equal(CurvePathCache.Capacity, cache.Count);

        cache.Get(Route(100)); // one route too many: the oldest goes
        Assert.Equal(CurvePathCache.Capacity, cache.Count);
        Assert.NotSame(first, cache.Get(Route(0))); // built afresh (and now the second goes)
        Assert.NotSame(second, cache.Get(Route(1)));
    }

    private sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
