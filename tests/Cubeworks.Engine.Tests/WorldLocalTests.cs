/*
 * Checks how a value is kept per world, which world counts as current, and how the test world
 * steps and cleans up. The static slot builds a Held for a world when its value is first asked
 * for; Held remembers its owner and counts its disposals. Creating or stepping a world makes it
 * current, so the order of those calls decides which value the slot gives.
 */
using Cubeworks.Testing;

namespace Cubeworks.Engine.Tests;

public class WorldLocalTests
{
    private sealed class Held(World world) : IDisposable
    {
        public World Owner { get; } = world;
        public int Disposals { get; private set; }
        public void Dispose() => Disposals++;
    }

    private static readonly WorldLocal<Held> Slot = new(world => new Held(world));

    [Fact]
    public void Each_world_makes_its_own_value_once_and_disposing_the_world_disposes_it_and_leaves_no_current_world()
    {
        var first = new TestWorld();
        var held = Slot.Value;
        Assert.Same(first.World, held.Owner);
        Assert.Same(held, Slot.Of(first.World));
        Assert.Same(first.World, World.Current);

        var second = new TestWorld();
        Assert.Same(second.World, World.Current);
        Assert.NotSame(held, Slot.Value);
        Assert.Null(Slot.Peek(null));

        second.Dispose();
        Assert.Null(World.Current);
        Assert.Null(Slot.ValueOrNull);
        Assert.Throws<InvalidOperationException>(() => Slot.Value);

        first.Step(); // stepping makes a world current again
        Assert.Same(held, Slot.Value);
        // Disposing the world twice must still dispose its value once, hence the count of 1 below.
        first.Dispose();
        first.Dispose();
        Assert.Equal(1, held.Disposals);
        Assert.Null(Slot.Peek(first.World));
    }

    [Fact]
    public async Task Threads_and_tasks_started_from_a_world_work_for_it()
    {
        using var test = new TestWorld();
        World? onThread = null, inTask = null;
        var thread = new Thread(() => onThread = World.Current);
        thread.Start();
        thread.Join();
        await Task.Run(async () =>
        {
            // The yield makes the read happen in a continuation, so the current world has to
            // survive an await too.
            await Task.Yield();
            inTask = World.Current;
        });

        Assert.Same(test.World, onThread);
        Assert.Same(test.World, inTask);
    }

    [Fact]
    public void The_test_world_removes_its_temporary_data_directory_with_the_world()
    {
        var test = new TestWorld();
        Directory.CreateDirectory(test.DataDirectory);
        File.WriteAllText(Path.Combine(test.DataDirectory, "file"), "x");

        test.Dispose();

        Assert.False(Directory.Exists(test.DataDirectory));
    }

    [Fact]
    public void The_test_world_steps_frames_seconds_and_until_a_condition_within_its_cap()
    {
        using var test = new TestWorld();
        test.Step(3);
        // One second is 60 frames, so 3 + 60 = 63; the condition is met 7 frames later at 70, and
        // the capped wait adds 5 to reach 75.
        test.StepSeconds(1f);
        Assert.Equal(63, test.Frames);
        Assert.True(test.StepUntil(() => test.Frames == 70));
        Assert.False(test.StepUntil(() => false, maxFrames: 5));
        Assert.Equal(75, test.Frames);
    }
}
