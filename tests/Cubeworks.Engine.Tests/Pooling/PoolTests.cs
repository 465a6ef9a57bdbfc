/*
 * Checks the world's object pool: spawning from a prefab, returning at once or after a delay, and
 * reusing what came back. Most tests spawn crates whose Counter component tallies the spawn and
 * despawn callbacks, then read the tally together with the pool's own answers (FreeCount,
 * IsSpawned, IsReturnPending). Delays pass only as the test steps the world, so the number of
 * steps decides whether a return has fallen due. The prefabs are shared static fields, while the
 * instances belong to the world that each test creates and disposes.
 */
using System.Numerics;
using Cubeworks.Testing;

namespace Cubeworks.Engine.Tests;

public class PoolTests
{
    /// <summary>
    /// The tallies are not reset on a return, so an instance that is reused carries its counts on
    /// from one trip to the next.
    /// </summary>
    private sealed class Counter : Component, IPoolable
    {
        public int Spawns, Despawns;
        public void OnSpawned() => Spawns++;
        public void OnDespawned() => Despawns++;
    }

    /// <summary>
    /// Serves both as the recipe for a crate and as the key under which the pool counts or destroys
    /// its free instances.
    /// </summary>
    private static readonly Prefab Crate = new("Crate", go => go.AddComponent<Counter>());

    // A listener deep in a plain model, below two levels without any.
    private static readonly Prefab Model = new("Model", go => go.Transform.CreateChild("Part").Transform.CreateChild("Bolt").AddComponent<Counter>());

    /// <summary>How a listener comes to or leaves a pooled subtree between its spawn and its return.</summary>
    public static TheoryData<string, int, int> SubtreeChanges => new()
    {
        // change, returns seen by the carried crate's listener, by a listener the change adds
        { "none", 0, 0 },
        { "a crate parked under the model", 1, 0 },
        { "a crate parked under the model's part and taken off", 0, 0 },
        { "a crate parked under a plain child that then moves under the model", 1, 0 },
        { "a listener added below the model", 0, 1 },
        { "a listener added below the model and removed", 0, 0 },
        { "a listener added on the model itself and a crate parked under it", 1, 1 },
    };

    /// <summary>
    /// Spawns a model and a crate, applies one change to the hierarchy, returns the model alone and
    /// counts who was told. A listener list remembered from the spawn would miss what was added
    /// since and still tell what has left, so the cases cover both directions.
    /// </summary>
    [Theory]
    [MemberData(nameof(SubtreeChanges))]
    public void A_return_reaches_every_listener_in_the_subtree_as_it_is_then(string change, int carriedReturns, int addedReturns)
    {
        using var world = TestWorlds.WithScene(_ => { });
        var model = world.Pool.Spawn(Model, Vector3.Zero);
        var part = model.Transform.GetChild(0);
        var crate = world.Pool.Spawn(Crate, Vector3.Zero);
        Counter? added = null;
        switch (change)
        {
            case "a crate parked under the model":
                crate.Transform.SetParent(model.Transform);
                break;
            case "a crate parked under the model's part and taken off":
                crate.Transform.SetParent(part);
                crate.Transform.SetParent(null);
                break;
            case "a crate parked under a plain child that then moves under the model":
                var holder = world.CreateObject("Holder");
                crate.Transform.SetParent(holder.Transform);
                // The crate's own parent does not change here; its holder moves. The pool must
                // therefore notice a listener that arrives deeper inside a moved subtree, not just
                // one attached directly.
                holder.Transform.SetParent(part);
                break;
            case "a listener added below the model":
                added = part.CreateChild("Extra").AddComponent<Counter>();
                break;
            case "a listener added on the model itself and a crate parked under it":
                added = model.AddComponent<Counter>();
                crate.Transform.SetParent(model.Transform);
                break;
            case "a listener added below the model and removed":
                added = part.CreateChild("Extra").AddComponent<Counter>();
                // The component object stays readable through the variable after it is destroyed,
                // so its count can still be checked to be 0.
                world.Destroy(added);
                break;
        }

        world.Pool.Despawn(model);

        // The model's built-in listener sits on Bolt, two levels down, and must hear the return
        // exactly once in every case, whatever else was attached.
        Assert.Equal(1, model.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<Counter>()!.Despawns);
        Assert.Equal(carriedReturns, crate.GetComponent<Counter>()!.Despawns);
        // Cases that add no listener leave the variable null, which counts as 0 returns.
        Assert.Equal(addedReturns, added?.Despawns ?? 0);
    }

    [Fact]
    public void A_returned_instance_is_reused_at_the_new_place_under_the_new_parent_with_callbacks()
    {
        using var world = TestWorlds.WithScene(_ => { });
        var parent = world.CreateObject("Parent").Transform;

        var first = world.Pool.Spawn(Crate, new Vector3(1, 2, 3), parent);
        world.Pool.Despawn(first);
        Assert.False(first.ActiveSelf);
        // No parent is passed this time, so the reused instance must drop the parent and the
        // position of its first trip.
        var second = world.Pool.Spawn(Crate, new Vector3(4, 5, 6));

        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.Null(second.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 6), second.Transform.Position);
        var counter = second.GetComponent<Counter>()!;
        // Two spawns and one return on the same component: the counts also show that the instance
        // was reused and not rebuilt.
        Assert.Equal((2, 1), (counter.Spawns, counter.Despawns));
    }

    [Fact]
    public void A_second_return_of_the_same_instance_is_ignored_in_a_lenient_world()
    {
        // Built by hand because strictness has to be switched off; in the worlds the other tests
        // use, a second return throws.
        using var lenient = new TestWorld(new TestWorldOptions { Scenes = [new SceneBuilder("Test", _ => { })], Strict = false });
        var world = lenient.World;
        var crate = world.Pool.Spawn(Crate, Vector3.Zero);
        world.Pool.Despawn(crate);
        world.Pool.Despawn(crate);

        Assert.Equal(1, world.Pool.FreeCount(Crate));
        Assert.Equal(1, crate.GetComponent<Counter>()!.Despawns);
        // Had the second return parked the crate twice, these two spawns would hand out the same
        // object to two users.
        var a = world.Pool.Spawn(Crate, Vector3.Zero);
        var b = world.Pool.Spawn(Crate, Vector3.Zero);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void A_second_return_of_the_same_instance_throws_in_a_strict_world_and_leaves_the_pool_as_it_was()
    {
        using var world = TestWorlds.WithScene(_ => { });
        var crate = world.Pool.Spawn(Crate, Vector3.Zero);
        world.Pool.Despawn(crate);

        var fault = Assert.Throws<InvalidOperationException>(() => world.Pool.Despawn(crate));

        Assert.Contains("already back", fault.Message);
        Assert.Equal(1, world.Pool.FreeCount(Crate));
        Assert.Equal(1, crate.GetComponent<Counter>()!.Despawns);
        world.Pool.Despawn(crate, 0.5f); // a delayed return of an instance that is back asks for nothing
        // Runs well past the 0.5 s delay, so a return wrongly queued for the parked crate would
        // have come due before the final spawn.
        world.Steps(60);
        Assert.Same(crate, world.Pool.Spawn(Crate, Vector3.Zero));
    }

    /// <summary>The one delayed return: the first request stands, it falls due on a later frame, in the order asked, and a cancel drops it.</summary>
    [Fact]
    public void Delayed_returns_fall_due_in_the_order_asked_and_the_first_request_of_a_trip_stands()
    {
        using var world = TestWorlds.WithScene(_ => { });
        var returned = new List<string>();
        world.Pool.Despawned += go => returned.Add(go.Name);
        var first = world.Pool.Spawn(Crate, Vector3.Zero);
        var second = world.Pool.Spawn(Crate, Vector3.Zero);
        var third = world.Pool.Spawn(Crate, Vector3.Zero);
        (first.Name, second.Name, third.Name) = ("first", "second", "third");

        // The callback takes over the return and has to call Despawn itself. It logs before doing
        // so, which is why "through second" precedes the "second" logged by the Despawned event.
        world.Pool.ReturnLater(second, 0.1f, go => { returned.Add("through " + go.Name); world.Pool.Despawn(go); });
        world.Pool.Despawn(first, 0.1f);
        world.Pool.Despawn(first, 5f); // the first request stands
        world.Pool.Despawn(third, 0.1f);
        world.Pool.CancelReturn(third);
        Assert.True(world.Pool.IsReturnPending(first));
        Assert.False(world.Pool.IsReturnPending(third));
        world.Steps(10);

        // The second crate comes before the first because its return was asked for earlier,
        // although it was spawned later. Had the 5 s request replaced the 0.1 s one, "first" would
        // be missing after these ten steps.
        Assert.Equal(["through second", "second", "first"], returned);
        Assert.True(world.Pool.IsSpawned(third));
        Assert.False(world.Pool.IsReturnPending(first));
    }

    [Fact]
    public void A_delayed_return_waits_scaled_time_and_is_cancelled_by_a_respawn()
    {
        using var world = TestWorlds.WithScene(_ => { });
        var crate = world.Pool.Spawn(Crate, Vector3.Zero);
        world.Pool.Despawn(crate, 0.5f);
        // The two checks bracket the delay: 20 steps fall short of 0.5 s, and 35 in all go beyond
        // it.
        world.Steps(20);
        Assert.True(world.Pool.IsSpawned(crate));
        world.Steps(15);
        Assert.False(world.Pool.IsSpawned(crate));

        var again = world.Pool.Spawn(Crate, Vector3.Zero);
        world.Pool.Despawn(again, 0.5f);
        // The immediate return ends the trip while its delayed return is still waiting, and the
        // next spawn takes the parked crate again before that delay runs out.
        world.Pool.Despawn(again);
        var reused = world.Pool.Spawn(Crate, Vector3.Zero);
        world.Steps(60);
        Assert.True(world.Pool.IsSpawned(reused)); // the earlier delayed return belonged to the previous spawn
    }

    [Fact]
    public void Instances_destroyed_with_their_scene_are_not_handed_out_again()
    {
        using var world = TestWorlds.Create(new SceneBuilder("A", _ => { }), new SceneBuilder("B", _ => { }));
        world.Scenes.LoadSingle(0);
        var crate = world.Pool.Spawn(Crate, Vector3.Zero);
        // Loading the second scene alone destroys the first one together with the crate spawned in
        // it, while the pool still knows the instance.
        world.Scenes.LoadSingle(1);

        Assert.True(crate.IsDestroyed);
        // Returning a destroyed instance must neither throw nor park it, or the next spawn would
        // hand out a dead object.
        world.Pool.Despawn(crate);
        var fresh = world.Pool.Spawn(Crate, Vector3.Zero);
        Assert.NotSame(crate, fresh);
        Assert.True(fresh.ActiveInHierarchy);
    }

    [Fact]
    public void Destroying_a_templates_parked_instances_leaves_the_ones_in_use()
    {
        using var world = TestWorlds.WithScene(_ => { });
        var parked = world.Pool.Spawn(Crate, Vector3.Zero);
        var inUse = world.Pool.Spawn(Crate, Vector3.Zero);
        world.Pool.Despawn(parked);

        world.Pool.DestroyFree(Crate);
        // The destruction is checked after a step has passed, not straight after the call.
        world.Steps(1);

        Assert.True(parked.IsDestroyed);
        Assert.False(inUse.IsDestroyed);
        Assert.Equal(0, world.Pool.FreeCount(Crate));
        Assert.NotSame(parked, world.Pool.Spawn(Crate, Vector3.Zero));
    }
}
