/*
 * Checks what happens to a pooled whole object across its lives: reset on reuse, delayed returns,
 * membership of spawner lists, and damage looks. The spawner tests start from Setup, which builds
 * a world and a spawner with no wait between spawns, and take objects through SpawnOne, which
 * pauses the spawner again so that nothing else appears meanwhile. Reuse is provoked by returning
 * an object and spawning again from the same template's pool, then comparing references. The last
 * test skips the spawner and spawns the shipped templates straight from the pool.
 */
using System.Numerics;

namespace Cubeworks.Game.Tests;

public sealed class WholeObjectTests
{
    private static (ProductionWorld t, ObjectSpawner spawner, Prefab template) Setup()
    {
        var t = new ProductionWorld();
        var template = ProductionWorld.WholeObjectTemplate(variants: 3);
        var spawner = t.Spawner(template);
        // The zero interval lets SpawnOne get its object within a few frames, and a variety of 1
        // keeps the spawner to its first template.
        spawner.SetSpawnSpeed(0f, 1, 0f);
        return (t, spawner, template);
    }

    private static WholeObject SpawnOne(ProductionWorld t, ObjectSpawner spawner)
    {
        // Counting first makes the wait end on a new object even when older ones are still listed.
        // The new one is read from the end of the list, so this relies on spawns being appended.
        var before = spawner.WholeObjects.Count;
        spawner.BackToWork();
        Assert.True(t.Host.RunUntil(() => spawner.WholeObjects.Count > before, 10));
        spawner.PauseWork();
        return spawner.WholeObjects[^1];
    }

    [Fact]
    public void A_reused_object_comes_back_intact_upright_at_full_size_at_rest_and_moved_by_physics()
    {
        var (t, spawner, _) = Setup();
        var first = SpawnOne(t, spawner);
        var body = first.GetRigidbody!;
        t.Seconds(0.3f);
        // From here the object is spoiled in every respect the pool has to undo: body mode, speed,
        // scale, rotation and damage. Two crashes take a three-variant object from look 0 to look
        // 2, its last.
        body.IsKinematic = true;            // as the shredder leaves it
        body.Velocity = new Vector3(3, -4, 1);
        first.Transform.LocalScale = new Vector3(0.2f);
        first.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(10, 20, 30));
        first.Crash();
        first.Crash();
        Assert.Equal(2, first.ShownVariant);

        first.BackToPool();
        var again = SpawnOne(t, spawner);

        Assert.Same(first, again);
        // Life tells two uses of one instance apart: the first spawn made it 1, the reuse makes it
        // 2.
        Assert.Equal(2, again.Life);
        Assert.False(body.IsKinematic);
        Assert.Equal(0, again.CrashIndex);
        Assert.Equal(0, again.ShownVariant);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, again.Transform.Rotation);
        Assert.True(body.Velocity.Y <= 0 && body.Velocity.Y > -1f, $"{body.Velocity}"); // fresh fall, not the old speed
        Assert.Equal(0f, body.Velocity.X);
    }

    [Fact]
    public void A_delayed_return_from_an_earlier_life_never_returns_the_reused_object()
    {
        var (t, spawner, _) = Setup();
        var first = SpawnOne(t, spawner);
        // This return would fall due at 1 s, but the object goes back at 0.3 s, leaving 0.7 s on
        // the old request. The 1.5 s run below passes that moment, so a request not tied to its
        // life would take the reused object away.
        first.BackToPool(1f);
        t.Seconds(0.3f);
        first.BackToPool();                  // taken back sooner by someone else
        var again = SpawnOne(t, spawner);
        Assert.Same(first, again);
        Assert.False(again.IsReturnPending);

        t.Seconds(1.5f);

        Assert.True(t.World.Pool.IsSpawned(again.SceneObject));
        Assert.Contains(again, spawner.WholeObjects);

        again.BackToPool(1f);                // the new life's own delayed return still works
        // The checks at 0.9 s and 1.1 s bracket the requested 1 s, so a return that comes too
        // early fails as surely as one that never comes.
        t.Seconds(0.9f);
        Assert.True(t.World.Pool.IsSpawned(again.SceneObject));
        t.Seconds(0.2f);
        Assert.False(t.World.Pool.IsSpawned(again.SceneObject));
        Assert.Empty(spawner.WholeObjects);
    }

    [Fact]
    public void An_object_reused_by_another_spawner_leaves_the_first_spawners_list_and_then_the_second_ones()
    {
        var (t, first, template) = Setup();
        var second = t.Spawner(template); // the same template: both take from one pool
        second.SetSpawnSpeed(0f, 1, 0f);
        var made = SpawnOne(t, first);
        made.BackToPool();
        Assert.Empty(first.WholeObjects);

        var reused = SpawnOne(t, second);
        Assert.Same(made, reused);
        // The first spawner must not list the object again merely because it once made it; only
        // the spawner of the current life may.
        Assert.Empty(first.WholeObjects);
        Assert.Equal(new[] { reused }, second.WholeObjects);

        reused.BackToPool();
        Assert.Empty(second.WholeObjects);
        Assert.Empty(first.WholeObjects);
    }

    [Fact]
    public void Damage_steps_beyond_the_variants_keep_the_last_look_and_the_pool_restores_the_first()
    {
        var (t, spawner, _) = Setup();
        var crate = SpawnOne(t, spawner);
        var shown = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            crate.Crash();
            shown.Add(crate.ShownVariant);
        }

        // With three variants the look stops at index 2 while CrashIndex counts on to 5, so the
        // two values must not be used for one another.
        Assert.Equal(new[] { 1, 2, 2, 2, 2 }, shown);
        Assert.Equal(5, crate.CrashIndex);
        Assert.Single(crate.ModelCrashVariants, v => v.ActiveSelf);

        crate.BackToPool();

        // Checked before any new spawn: the reset happens on the way into the pool, not only on
        // the way out.
        Assert.Equal(0, crate.CrashIndex);
        Assert.Equal(0, crate.ShownVariant);
        Assert.Single(crate.ModelCrashVariants, v => v.ActiveSelf);
    }

    [Fact]
    public void Every_shipped_object_has_four_looks_that_lose_parts_and_darken()
    {
        using var t = new ProductionWorld();
        foreach (var template in Cubeworks.Content.Scenes.Production.WholeObjectModels.All)
        {
            var whole = t.World.Pool.Spawn(template, new Vector3(0, 50, 0)).GetComponent<WholeObject>()!;
            Assert.Equal(ProductionLayers.WholeObjects, whole.SceneObject.Layer);
            Assert.NotNull(whole.GetRigidbody);
            Assert.Equal(4, whole.ModelCrashVariants.Length);
            Assert.Equal(0, whole.ShownVariant);
            var parts = whole.ModelCrashVariants.Select(v => v.Transform.ChildCount).ToArray();
            // Neighbouring looks may have equally many parts, but the last must have fewer than
            // the first. Brightness is stricter: the colour sum of the first child must drop at
            // every step.
            Assert.True(parts[0] > parts[^1], $"{template}: {string.Join(",", parts)}");
            for (var i = 1; i < parts.Length; i++) Assert.True(parts[i] <= parts[i - 1], template.Name);
            var brightness = whole.ModelCrashVariants
                .Select(v => v.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Color)
                .Select(c => c.R + c.G + c.B).ToArray();
            for (var i = 1; i < brightness.Length; i++) Assert.True(brightness[i] < brightness[i - 1], template.Name);
        }
    }
}
