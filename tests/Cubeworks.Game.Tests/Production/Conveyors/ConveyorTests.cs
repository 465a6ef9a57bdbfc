/*
 * Checks belts with physics bodies on them: direction and speed, pausing and restarting, the
 * scroll of the track's texture, and which bodies a belt counts as its riders. Each test builds
 * its own ProductionWorld, lets boxes or pooled crates settle on running belts, acts on a belt or
 * a body, and then reads positions, OnBelt and the texture offset. A riding body is recorded
 * twice, in its belt's OnBelt and in the world's BeltRiders index, and both have to let go of it
 * when it leaves.
 */
using System.Numerics;

namespace Cubeworks.Game.Tests;

public sealed class ConveyorTests
{
    /// <summary>
    /// A yaw of 90 degrees turns +Z into +X and +X into -Z. The vector's length acts as a factor on
    /// the speed.
    /// </summary>
    public static TheoryData<float, Vector3, Vector3> Directions => new()
    {
        { 90f, new Vector3(0, 0, 1), new Vector3(1, 0, 0) },   // along the rotated forward axis
        { 90f, Vector3.Zero, new Vector3(1, 0, 0) },           // none configured: the forward axis
        { 0f, Vector3.Zero, new Vector3(0, 0, 1) },
        { 90f, new Vector3(1, 0, 0), new Vector3(0, 0, -1) },  // the belt's right turned with it
        { 0f, new Vector3(0, 0, 2), new Vector3(0, 0, 2) },    // not normalised: twice as fast
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void A_belt_moves_what_rests_on_it_at_its_speed_along_its_turned_direction(float yaw, Vector3 configured, Vector3 expected)
    {
        using var t = new ProductionWorld();
        // Large enough for the fastest case: 2.5 seconds at 2 units per second are 5 units, and
        // the edge is 10 from the middle.
        var belt = t.Belt(Vector3.Zero, yaw, length: 20f, direction: configured, speed: 1f, width: 20f);
        belt.Init();
        belt.UpgradeSpeed(1f);
        var box = t.Box(Vector3.Zero);
        // Lets the box settle and reach the belt's speed, so the start does not count in the
        // distance.
        t.Seconds(0.5f);
        var before = box.Position;

        t.Seconds(2f);

        AssertClose(expected, belt.WorldDirection, 1e-4f);
        var moved = box.Position - before;
        // Two seconds at speed 1 give twice the direction, so 4 units for (0, 0, 2). Height is
        // left out here and checked on its own.
        AssertClose(expected * 2f, moved with { Y = 0 }, 0.03f);
        Assert.Equal(0.25f, box.Position.Y, 2); // resting on the belt, not sinking nor jumping
        Assert.Equal(new[] { box }, belt.OnBelt);
    }

    [Fact]
    public void Pausing_freezes_the_bodies_and_the_track_and_resuming_carries_on_with_every_frozen_body()
    {
        using var t = new ProductionWorld();
        var belt = t.RunningBelt(Vector3.Zero, speed: 1f);
        var box = t.Box(new Vector3(0, 0, -5));
        t.Seconds(1f);

        belt.PauseWork();
        // Read with no frame after the pause, so the exact comparisons below also catch a single
        // step of movement.
        var frozenAt = box.Position;
        var frozenOffset = belt.TrackMat!.TextureOffset;
        t.Seconds(1.5f);

        Assert.True(box.IsKinematic);
        Assert.Equal(frozenAt, box.Position);
        Assert.Equal(frozenOffset, belt.TrackMat.TextureOffset);
        Assert.Equal(0, t.World.Physics.ActivePairCount); // the contact ended while frozen...
        Assert.Contains(box, belt.OnBelt);                // ...and the belt still remembers the body
        Assert.False(belt.IsRunning);

        belt.BackToWork();
        t.Seconds(1f);

        Assert.False(box.IsKinematic);
        // One second at speed 1 makes one unit; the 1.5 seconds of the pause add nothing.
        Assert.InRange(box.Position.Z - frozenAt.Z, 0.95f, 1.05f);
        Assert.NotEqual(frozenOffset, belt.TrackMat.TextureOffset);
        Assert.Contains(box, belt.OnBelt);
    }

    /// <summary>
    /// Method names called in turn on a belt that is already running.
    /// </summary>
    public static TheoryData<string[]> Starts => new()
    {
        new[] { "BackToWork" },
        new[] { "BackToWork", "BackToWork" },
        new[] { "RestartWork", "BackToWork" },
        new[] { "PauseWork", "BackToWork", "BackToWork" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void However_often_it_is_started_the_belt_runs_one_sequence_and_scrolls_once_per_frame(string[] calls)
    {
        using var t = new ProductionWorld();
        t.Frames(1);
        var belt = t.RunningBelt(Vector3.Zero, speed: 0.2f);
        // Called by name, so renaming one of these Conveyor methods breaks the test at run time
        // and not at compile time.
        foreach (var call in calls)
            typeof(Conveyor).GetMethod(call)!.Invoke(belt, null);

        t.Seconds(2f);

        // Counts the coroutines of the whole world, so nothing else in this test may start one.
        Assert.Equal(1, t.World.Coroutines.RunningCount);
        // Two seconds at 0.2 scroll 0.4; a second sequence running alongside would make it 0.8.
        Assert.InRange(belt.TrackMat!.TextureOffset.Y, 0.4f - 0.01f, 0.4f + 0.01f);
    }

    [Fact]
    public void The_track_offset_stays_inside_one_repeat_and_keeps_its_phase()
    {
        using var t = new ProductionWorld();
        var belt = t.RunningBelt(Vector3.Zero, speed: 3.7f);
        belt.TrackSpeed = 1.3f;
        var previous = belt.TrackMat!.TextureOffset.Y;

        for (var frame = 0; frame < 600; frame++)
        {
            t.Frames(1);
            var offset = belt.TrackMat.TextureOffset.Y;
            // The upper bound is the largest float below 1, so 1 itself is refused: a full repeat
            // must come back as 0.
            Assert.InRange(offset, 0f, 0.99999994f);
            // A frame adds 4.81 times its length, about 0.08 at a sixtieth of a second, so an
            // offset of 0.95 goes on to about 0.03.
            var expected = TextureScroll.Wrap01(previous + 3.7f * 1.3f * t.World.Time.DeltaTime);
            Assert.Equal(expected, offset, 4);
            // Goes on from the offset read, not from the expected one, so rounding does not pile
            // up over the 600 frames.
            previous = offset;
        }
    }

    // The track's scroll is worked out when read: read now and then, across changes of speed and frame time, it
    // is bit for bit what scrolling it every frame gives.
    [Theory]
    [InlineData(1)]
    [InlineData(13)]
    [InlineData(1000)]
    public void The_track_offset_read_now_and_then_is_the_one_scrolled_every_frame(int readEvery)
    {
        using var t = new ProductionWorld();
        var belt = t.RunningBelt(Vector3.Zero, speed: 3.7f);
        var reference = new Material { TextureOffset = belt.TrackMat!.TextureOffset };
        for (var frame = 1; frame <= 300; frame++)
        {
            // Changes the speed at frames 70, 140, 210 and 280, while frames may still be unread:
            // those before the change must count at the old speed.
            if (frame % 70 == 0) belt.ChangeTimeWork(frame / 100f);
            var dt = frame % 11 < 6 ? 1f / 60f : 1f / 50f;
            t.World.Step(dt);
            TextureScroll.ScrollVertical(reference, belt.Speed * t.World.Time.DeltaTime * belt.TrackSpeed);
            // With 1000, nothing is read until frame 300, so the whole scroll is worked out in one
            // go. The comparison is exact, without a tolerance.
            if (frame % readEvery == 0 || frame == 300) Assert.Equal(reference.TextureOffset, belt.TrackMat.TextureOffset);
        }
    }

    [Fact]
    public void A_body_is_carried_once_however_many_contacts_it_makes_and_leaves_every_belt_when_it_goes_back_to_the_pool()
    {
        using var t = new ProductionWorld();
        var left = t.RunningBelt(new Vector3(-1, 0, 0), length: 10f);
        var right = t.RunningBelt(new Vector3(1, 0, 0), length: 10f);
        var template = new Prefab("Bench", root =>
        {
            root.Layer = ProductionLayers.WholeObjects;
            root.AddComponent<Rigidbody>();
            foreach (var x in new[] { -1f, -0.6f, 0.6f, 1f }) // two feet on each belt
            {
                var foot = root.Transform.CreateChild("Foot");
                foot.Transform.LocalPosition = new Vector3(x, 0.15f, 0);
                foot.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f));
            }
            root.AddComponent<WholeObject>();
        });
        // The feet are 0.3 high and centred at 0.15, so their soles are level with the root, and
        // the bench starts a thousandth above y 0.
        var bench = t.World.Pool.Spawn(template, new Vector3(0, 0.001f, 0)).GetComponent<WholeObject>()!;
        t.Seconds(0.5f);

        // Two feet touch each belt, yet each belt lists the body once, and both belts list it at
        // the same time.
        Assert.Equal(new[] { bench.GetRigidbody! }, left.OnBelt);
        Assert.Equal(new[] { bench.GetRigidbody! }, right.OnBelt);

        bench.BackToPool(); // no creator: straight back into the pool

        Assert.False(t.World.Pool.IsSpawned(bench.SceneObject));
        Assert.Empty(left.OnBelt);
        Assert.Empty(right.OnBelt);
    }

    /// <summary>
    /// Each name picks a branch of the switch below; "Despawn" is the one that falls to its
    /// default.
    /// </summary>
    public static TheoryData<string> WaysToLetGo => new() { "KillAllProcess", "RemoveFromBelt", "Destroy", "Despawn" };

    [Theory]
    [MemberData(nameof(WaysToLetGo))]
    public void A_body_a_belt_let_go_is_forgotten_by_the_riders_index_and_rides_again_in_its_next_life(string how)
    {
        using var t = new ProductionWorld();
        var belt = t.RunningBelt(Vector3.Zero);
        // Far enough away that the crate's next life touches this belt and not the first one.
        var other = t.RunningBelt(new Vector3(30, 0, 0));
        var template = ProductionWorld.WholeObjectTemplate();
        var crate = t.World.Pool.Spawn(template, new Vector3(0, 0.001f, 0)).GetComponent<WholeObject>()!;
        var body = crate.GetRigidbody!;
        t.Seconds(0.5f);
        var riders = BeltRiders.For(t.World);
        // Makes sure the body was recorded at all, or the zero below would prove nothing.
        Assert.Equal(1, riders.Count);

        switch (how)
        {
            case "KillAllProcess": belt.KillAllProcess(); break;
            case "RemoveFromBelt": belt.RemoveFromBelt(body); break;
            case "Destroy": t.World.DestroyImmediate(belt.SceneObject); break;
            default: crate.BackToPool(); break;
        }

        Assert.Equal(0, riders.Count);
        // A destroyed belt's own list is not read; for that case the index alone shows that the
        // body was let go.
        if (how != "Destroy") Assert.Empty(belt.OnBelt);
        if (how != "Despawn") crate.BackToPool(); // a second return of one trip would be a fault
        var again = t.World.Pool.Spawn(template, new Vector3(30, 0.001f, 0)).GetComponent<WholeObject>()!;
        Assert.Same(crate, again); // the pool hands the same object out for its next life
        t.Seconds(0.5f);
        Assert.Equal(new[] { body }, other.OnBelt);
        Assert.Equal(1, riders.Count);

        // The second life ends like the first: returning the crate must clear the other belt and
        // the index too.
        again.BackToPool();

        Assert.Empty(other.OnBelt);
        Assert.Equal(0, riders.Count);
    }

    [Fact]
    public void Killing_a_belt_forgets_what_it_carried_and_stops_it()
    {
        using var t = new ProductionWorld();
        var belt = t.RunningBelt(Vector3.Zero);
        var box = t.Box(Vector3.Zero);
        t.Seconds(0.5f);

        belt.KillAllProcess();
        var offset = belt.TrackMat!.TextureOffset;
        t.Seconds(0.5f);

        Assert.Empty(belt.OnBelt);
        Assert.False(belt.IsTrackActive);
        Assert.Equal(offset, belt.TrackMat.TextureOffset);
        // Unlike a pause, a kill leaves the body free to move.
        Assert.False(box.IsKinematic);
    }

    /// <summary>
    /// The tolerance bounds the distance and not each axis: being off by 0.02 on two axes makes
    /// about 0.028, which still passes at 0.03.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
