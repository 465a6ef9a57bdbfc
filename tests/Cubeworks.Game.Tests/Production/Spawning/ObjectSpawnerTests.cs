/*
 * Checks when an ObjectSpawner makes objects, which templates it picks, where it puts them and how
 * it lets them go. Interval tests use SpawnTimes, which steps frame by frame and turns growth of
 * the spawner's list into time stamps. The others set the interval to zero, or to a short value,
 * to get many objects quickly. Tests configure the spawner with SetSpawnSpeed before starting it,
 * since that call supplies the interval, the variety and the cost passed on to the objects.
 */
using System.Numerics;

namespace Cubeworks.Game.Tests;

public sealed class ObjectSpawnerTests
{
    /// <summary>Runs <paramref name="seconds"/> and returns the game time of every spawn.</summary>
    private static List<float> SpawnTimes(ProductionWorld t, ObjectSpawner spawner, float seconds)
    {
        var times = new List<float>();
        // Objects already listed are left out. The inner loop below records several spawns in one
        // frame separately, and works only while nothing leaves the list during the run.
        var count = spawner.WholeObjects.Count;
        // Rounded, not truncated, so that a quotient just under a whole number does not lose a
        // frame: 8 s gives 480.
        var frames = (int)MathF.Round(seconds / ProductionWorld.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            t.Frames(1);
            for (; count < spawner.WholeObjects.Count; count++) times.Add(t.World.Time.Time);
        }
        return times;
    }

    /// <summary>
    /// Columns are the interval, the work factor, the start calls in order and the expected gap,
    /// which is interval divided by factor: 1.5 / 3 = 0.5. The calls are looked up by name through
    /// reflection, so renaming a spawner method breaks these rows only at run time.
    /// </summary>
    public static TheoryData<float, float, string[], float> Intervals => new()
    {
        { 2f, 1f, new[] { "BackToWork" }, 2f },
        { 2f, 2f, new[] { "BackToWork" }, 1f },
        { 1.5f, 3f, new[] { "RestartWork" }, 0.5f },
        // Started again while running (the machine's set-up, then its first resume): still one object per interval.
        { 2f, 1f, new[] { "BackToWork", "BackToWork" }, 2f },
        { 1f, 2f, new[] { "RestartWork", "BackToWork", "RestartWork" }, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void Objects_come_one_interval_divided_by_the_work_factor_apart(float interval, float factor, string[] starts, float expected)
    {
        using var t = new ProductionWorld();
        t.Frames(1);
        var spawner = t.Spawner(ProductionWorld.WholeObjectTemplate());
        spawner.SetSpawnSpeed(interval, 1, 0.5f);
        spawner.ChangeTimeWork(factor);
        var startedAt = t.World.Time.Time;
        foreach (var call in starts) typeof(ObjectSpawner).GetMethod(call)!.Invoke(spawner, null);

        var times = SpawnTimes(t, spawner, 8f);

        Assert.Equal(expected, spawner.SpawnSpeed, 5);
        // Starting twice must replace the running loop; a second coroutine would double the rate.
        Assert.Equal(1, t.World.Coroutines.RunningCount);
        Assert.InRange(times[0] - startedAt, expected - 0.02f, expected + 0.04f);
        for (var i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], expected - 0.02f, expected + 0.04f);
        // Each gap can run up to a frame long, which sets the lower bound. For a gap of 2 s, 8 /
        // 2.017 rounds down to 3 and 8 / 2 gives 4.
        Assert.InRange(times.Count, (int)MathF.Floor(8f / (expected + 1f / 60f)), (int)MathF.Floor(8f / expected));
        Assert.All(spawner.WholeObjects, w => Assert.Equal(0.5f, w.OneDestructObjectCost));
    }

    [Fact]
    public void A_pause_stops_spawning_and_resuming_counts_the_interval_from_zero()
    {
        using var t = new ProductionWorld();
        var spawner = t.Spawner(ProductionWorld.WholeObjectTemplate());
        spawner.SetSpawnSpeed(2f, 1, 0f);
        spawner.BackToWork();
        t.Seconds(1.5f);

        spawner.PauseWork();
        // Three seconds outlast both the 0.5 s left of the interval and a whole new one, so a loop
        // that was still running would show itself.
        Assert.Empty(SpawnTimes(t, spawner, 3f));
        Assert.False(spawner.SpawnActive);

        var resumedAt = t.World.Time.Time;
        spawner.BackToWork();
        var times = SpawnTimes(t, spawner, 2.5f);

        var first = Assert.Single(times);
        Assert.InRange(first - resumedAt, 1.98f, 2.05f); // not the half second that was left before the pause
    }

    /// <summary>
    /// The requested variety is held between 1 and the three templates: -3 gives only A, and 10
    /// gives A, B and C.
    /// </summary>
    public static TheoryData<int, string[]> Variations => new()
    {
        { 0, new[] { "A" } },
        { -3, new[] { "A" } },
        { 1, new[] { "A" } },
        { 2, new[] { "A", "B" } },
        { 3, new[] { "A", "B", "C" } },
        { 10, new[] { "A", "B", "C" } },
    };

    [Theory]
    [MemberData(nameof(Variations))]
    public void The_variety_picks_among_the_first_templates_clamped_to_one_and_to_the_template_count(int variation, string[] expected)
    {
        using var t = new ProductionWorld();
        var spawner = t.Spawner(
            ProductionWorld.WholeObjectTemplate("A"), ProductionWorld.WholeObjectTemplate("B"), ProductionWorld.WholeObjectTemplate("C"));
        spawner.SetSpawnSpeed(0f, variation, 0f);
        spawner.BackToWork();

        // The choice is random, so many draws are needed before every allowed template can be
        // expected to appear. A zero interval over 120 frames provides them.
        t.Frames(120);

        Assert.Equal(expected.Length, spawner.CanGetRandomItem);
        Assert.True(spawner.WholeObjects.Count >= 50, $"{spawner.WholeObjects.Count} objects");
        Assert.Equal(expected, spawner.WholeObjects.Select(w => w.Name).Distinct().Order());
    }

    [Fact]
    public void Killing_returns_every_live_object_to_the_pool_and_stops_spawning()
    {
        using var t = new ProductionWorld();
        var template = ProductionWorld.WholeObjectTemplate();
        var spawner = t.Spawner(template);
        spawner.SetSpawnSpeed(0.2f, 1, 0f);
        spawner.BackToWork();
        t.Seconds(2f);
        // Copied first, because the kill empties the list and the objects are still needed for the
        // pool checks.
        var live = spawner.WholeObjects.ToArray();
        Assert.True(live.Length >= 8);

        spawner.KillAllProcess();
        t.Seconds(1f);

        Assert.Empty(spawner.WholeObjects);
        Assert.All(live, w => Assert.False(t.World.Pool.IsSpawned(w.SceneObject)));
        // As many free objects as were live means that the kill returned them all and that nothing
        // was created in the second after it.
        Assert.Equal(live.Length, t.World.Pool.FreeCount(template));
        Assert.Equal(0, t.World.Coroutines.RunningCount);
    }

    [Fact]
    public void Objects_spawn_at_the_spawn_point_upright_under_the_spawners_own_node_and_whoever_returns_them_they_leave_its_list()
    {
        using var t = new ProductionWorld();
        var spawner = t.Spawner(ProductionWorld.WholeObjectTemplate());
        spawner.SpawnOffset = new Vector3(1, -2, 3);
        spawner.SetSpawnSpeed(0f, 1, 0f);
        spawner.BackToWork();
        t.Frames(2);
        spawner.PauseWork();

        var first = spawner.WholeObjects[0];
        Assert.Equal(ObjectSpawner.ParentName, first.Transform.Parent!.SceneObject.Name);
        Assert.Same(spawner.Transform, first.Transform.Parent.Parent);
        Assert.Same(spawner, first.ObjectCreator);
        // The spawner stands at (0, 100, 0), so the offset (1, -2, 3) gives (1, 98, 3). The offset
        // was set after Init and still counts.
        Assert.Equal(new Vector3(1, 98, 3), spawner.SpawnPoint);

        var count = spawner.WholeObjects.Count;
        t.World.Pool.Despawn(first.SceneObject); // not through the spawner: the hub still tells it
        Assert.Equal(count - 1, spawner.WholeObjects.Count);
        Assert.DoesNotContain(first, spawner.WholeObjects);
    }
}
