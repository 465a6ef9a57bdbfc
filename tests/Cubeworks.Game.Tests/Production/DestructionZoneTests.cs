/*
 * Checks that a trigger zone sends pooled objects back one second of game time after they enter,
 * and only those on a layer in its mask. Each case drops a single spawned object through the zone
 * onto a floor, notes both clocks when the return becomes pending, then waits for the pool to take
 * the object back. The time scale varies so that scaled and real time can be told apart.
 */
using System.Numerics;

namespace Cubeworks.Game.Tests;

public sealed class DestructionZoneTests
{
    /// <summary>
    /// Each row gives the object's layer, the time scale and whether the object must go back; the
    /// two layers outside the mask expect no return.
    /// </summary>
    public static TheoryData<int, float, bool> Cases => new()
    {
        { ProductionLayers.WholeObjects, 1f, true },
        { ProductionLayers.WholeObjects, 0.5f, true },
        { ProductionLayers.WholeObjects, 2f, true },
        { 0, 1f, false },
        { ProductionLayers.Belts, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_object_on_a_masked_layer_goes_back_one_second_of_game_time_after_entering_and_other_layers_are_ignored(
        int layer, float timeScale, bool returned)
    {
        using var t = new ProductionWorld();
        t.World.Time.TimeScale = timeScale;
        var floor = t.World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 1, 10));
        var zone = t.World.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 0.5f, 0);
        zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 1, 4); c.IsTrigger = true; });
        zone.AddComponent<ItemDestructionZone>(z => z.TriggerMask = LayerMask.Of(ProductionLayers.WholeObjects, ProductionLayers.Pieces));

        var spawner = t.Spawner(ProductionWorld.WholeObjectTemplate(layer: layer));
        spawner.SpawnOffset = new Vector3(0, -98, 0); // two units above the floor, falling into the zone
        spawner.SetSpawnSpeed(0f, 1, 0f);
        spawner.BackToWork();
        Assert.True(t.Host.RunUntil(() => spawner.WholeObjects.Count == 1, 10));
        // Pausing right after the first object keeps the spawner's list at one entry, which the
        // checks on WholeObjects below depend on.
        spawner.PauseWork();
        var whole = spawner.WholeObjects[0];

        // The result is not asserted because on an ignored layer the return never becomes pending
        // and the wait simply runs out.
        t.Host.RunUntil(() => whole.IsReturnPending, 120);
        var enteredAt = t.World.Time.TimeAsDouble;
        var enteredReal = t.World.Time.UnscaledTimeAsDouble;
        t.Host.RunUntil(() => !t.World.Pool.IsSpawned(whole.SceneObject), 600);

        if (!returned)
        {
            Assert.False(whole.IsReturnPending);
            Assert.True(t.World.Pool.IsSpawned(whole.SceneObject));
            Assert.Single(spawner.WholeObjects);
            return;
        }
        var scaled = t.World.Time.TimeAsDouble - enteredAt;
        // The return can only be seen at a frame's end, so it may appear up to one scaled frame
        // late, but not early.
        Assert.InRange(scaled, 1.0, 1.0 + ProductionWorld.FrameTime * timeScale + 1e-4);
        // One game second lasts 1 / timeScale real seconds: 2 at scale 0.5 and 0.5 at scale 2,
        // plus at most one unscaled frame and a small tolerance.
        Assert.InRange(t.World.Time.UnscaledTimeAsDouble - enteredReal, 1.0 / timeScale - 1e-3, (1.0 + 1e-4) / timeScale + ProductionWorld.FrameTime);
        Assert.Empty(spawner.WholeObjects);
    }
}
