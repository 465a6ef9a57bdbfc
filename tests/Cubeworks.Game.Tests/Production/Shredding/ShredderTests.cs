/*
 * Runs crates through the shredder and checks the timing, the pieces released and what returns to
 * the pool. The timed tests go through ShredOne, which steps the world, notes when a crate is
 * taken and returned, and hands the elapsed game time to a callback that can observe or change the
 * run. Shredding is measured on the game clock and piece releases on the unscaled one, so both are
 * recorded. Other tests cover overlapping shredders, pausing, killing, reuse of frozen pieces and
 * the choice of model by level.
 */
using System.Numerics;
using Cubeworks.Content.Scenes.Production;

namespace Cubeworks.Game.Tests;

/// <summary>The shredder in a live scene: a crate rides in on a belt and is shredded by the real sequence.</summary>
public sealed class ShredderTests
{
    /// <summary>
    /// Events are noticed only after a whole step, so the time tolerances below are given in
    /// frames.
    /// </summary>
    private const float Frame = MachineWorld.FrameTime;

    /// <summary>Steps until the crate has gone back to its pool, noting when it was taken and when each piece came out.</summary>
    private static (float TakenAt, float ReturnedAt, List<float> PiecesRealTime, List<float> PiecesGameTime) ShredOne(MachineWorld w, ObjectDestructor shredder,
        WholeObject crate, Action<float>? atGameTime = null)
    {
        float? takenAt = null, returnedAt = null;
        var real = new List<float>();
        var game = new List<float>();
        // A piece stays listed for many frames; the set makes it count once, in the frame it is
        // first seen.
        var seen = new HashSet<DestructObject>();
        // The limit is 900 frames, 15 s at 60 a second, so a crate that is never taken or returned
        // fails the asserts below instead of hanging the test.
        for (var frame = 0; frame < 60 * 15 && returnedAt is null; frame++)
        {
            w.Host.Step();
            var now = w.World.Time.Time;
            // Set before the callback is invoked, so the callback's first call gets an elapsed
            // time of exactly 0.
            if (takenAt is null && shredder.ObjectsToGet.Contains(crate)) takenAt = now;
            if (takenAt is not null) atGameTime?.Invoke(now - takenAt.Value);
            foreach (var piece in shredder.DestructObjects)
                if (seen.Add(piece))
                {
                    real.Add(w.World.Time.UnscaledTime);
                    game.Add(now);
                }
            if (takenAt is not null && !w.World.Pool.IsSpawned(crate.SceneObject)) returnedAt = now;
        }
        Assert.NotNull(takenAt);
        Assert.NotNull(returnedAt);
        // Let the last queued pieces out.
        for (var frame = 0; frame < 60; frame++)
        {
            w.Host.Step();
            foreach (var piece in shredder.DestructObjects)
                if (seen.Add(piece))
                {
                    real.Add(w.World.Time.UnscaledTime);
                    game.Add(w.World.Time.Time);
                }
        }
        return (takenAt.Value, returnedAt.Value, real, game);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)] // the engine's clock runs twice as fast: the shredding follows it, the releases stay on the real clock
    public void With_the_defaults_a_crate_goes_back_3_7_s_after_it_was_taken_and_five_pieces_come_out_at_least_0_1_s_apart_in_real_time(float engineTimeScale)
    {
        using var w = new MachineWorld();
        var (shredder, _) = w.Shredder();
        var crate = w.WholeObjectOnBelt(1.2f);
        w.World.Time.TimeScale = engineTimeScale;

        var (takenAt, returnedAt, real, game) = ShredOne(w, shredder, crate);

        // The 0.5 s slide and five passes of 0.3 s make 2.0 s; the crate goes back 1.7 s after
        // that. One frame covers more game time when the engine clock runs faster, so the
        // tolerance grows with the scale: at 2 it is 4/60 s, about 0.067 s.
        Assert.InRange(returnedAt - takenAt, 3.7f - 2 * Frame * engineTimeScale, 3.7f + 2 * Frame * engineTimeScale);
        Assert.Equal(5, real.Count);
        for (var i = 1; i < real.Count; i++) Assert.True(real[i] - real[i - 1] >= 0.1f - 1e-4f, $"pieces {i} and {i + 1} only {real[i] - real[i - 1]} s apart");
        Assert.Equal(0, crate.CrashIndex); // back in the pool, the crate is intact again
        Assert.Equal(0, shredder.ToSpawnDestructObject);
        Assert.Empty(shredder.ObjectsToGet);
        Assert.Empty(shredder.AnimateSequences);
        Assert.All(shredder.DestructObjects, p => Assert.Equal(ProductPieces.WoodChip.Name, p.Name));
    }

    /// <summary>
    /// Two shredders whose triggers overlap: a crate in the overlap is taken by one of them only, gives one set of
    /// pieces (not one per shredder) and goes back to the pool once.
    /// </summary>
    [Fact]
    public void A_crate_in_the_overlap_of_two_shredders_is_shredded_once_gives_one_set_of_pieces_and_goes_back_to_the_pool_once()
    {
        using var w = new MachineWorld();
        var (shredder, _) = w.Shredder(shreddingTime: 2f);
        var twin = w.World.CreateObject("Twin").AddComponent<ObjectDestructor>(d =>
        {
            d.DestructObjectPrefab = ProductPieces.WoodChip;
            d.TriggerOffset = new Vector3(0, 1.0f, 0);
            d.TriggerSize = new Vector3(1.0f, 0.6f, 0.1f);
            d.SpawnOffset = new Vector3(0, 1.0f, 0.95f);
            d.DestructRatio = 5;
        });
        // The twin is set up by hand in the order init, level, start, and takes crates only once
        // it has been started.
        twin.Init();
        twin.UpgradeToLevel(1, 2.5f, true);
        twin.BackToWork();
        var returns = 0;
        var pieces = 0;
        // Pool events count the returns and pieces of both shredders together. Filtering by
        // component keeps pieces and crates from being mistaken for one another.
        w.World.Pool.Despawned += go => returns += go.GetComponent<WholeObject>() is not null ? 1 : 0;
        w.World.Pool.Spawned += go => pieces += go.GetComponent<DestructObject>() is not null ? 1 : 0;
        var crate = w.WholeObjectOnBelt(1.2f);

        Assert.True(w.Host.RunUntil(() => shredder.ObjectsToGet.Contains(crate) || twin.ObjectsToGet.Contains(crate), 600));
        // Either shredder may win the overlap, so the test finds out which did and names the other
        // from that.
        var taker = shredder.ObjectsToGet.Contains(crate) ? shredder : twin;
        var other = taker == shredder ? twin : shredder;
        Assert.Same(taker, crate.TakenBy);
        var otherEverTookIt = false;
        Assert.True(w.Host.RunUntil(() =>
        {
            // Latched in every step until the crate is back, because a second taking could be over
            // again by the time the run ends.
            otherEverTookIt |= other.ObjectsToGet.Contains(crate);
            return !w.World.Pool.IsSpawned(crate.SceneObject);
        }, 60 * 10));
        w.Seconds(2f); // the queued pieces come out

        Assert.False(otherEverTookIt);
        Assert.Equal(1, returns);
        Assert.Equal(5, pieces);
        Assert.Equal(5, shredder.DestructObjects.Count + twin.DestructObjects.Count);
        Assert.Empty(other.AnimateSequences);
        // The claim has to be released on return, or the crate would start its next life already
        // taken.
        Assert.Null(crate.TakenBy);
    }

    [Fact]
    public void Every_pass_crashes_the_crate_one_look_further_and_queues_its_own_piece_kind()
    {
        using var w = new MachineWorld();
        var (shredder, _) = w.Shredder();
        var crate = w.WholeObjectOnBelt(1.2f);
        var crashes = new List<(float At, int Index)>();
        var last = 0;
        ShredOne(w, shredder, crate, t =>
        {
            // Going back to the pool resets CrashIndex to 0, and the callback still runs in that
            // frame. Without the zero check the reset would be recorded as a sixth step.
            if (crate.CrashIndex == last || crate.CrashIndex == 0) return;
            last = crate.CrashIndex;
            crashes.Add((t, last));
        });

        // Five passes of 0.3 s after the 0.5 s slide.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, crashes.Select(c => c.Index));
        // The crashes fall at the end of each pass: the first at 0.5 + 0.3 = 0.8 s, the fifth at
        // 0.5 + 1.5 = 2.0 s.
        for (var i = 0; i < 5; i++) Assert.InRange(crashes[i].At, 0.5f + 0.3f * (i + 1) - 2 * Frame, 0.5f + 0.3f * (i + 1) + 2 * Frame);
    }

    [Fact]
    public void A_factor_of_2_in_the_middle_runs_the_rest_twice_as_fast_while_the_next_sequence_starts_at_the_normal_pace()
    {
        using var w = new MachineWorld();
        var (shredder, _) = w.Shredder();
        var first = w.WholeObjectOnBelt(1.2f);
        // This crate has to start far enough behind to be taken during the second ShredOne call.
        // Taken earlier, it would be timed from that call's first step and appear to finish too
        // soon.
        var second = w.WholeObjectOnBelt(5.6f);
        var applied = false;
        var (takenAt, returnedAt, real, _) = ShredOne(w, shredder, first, t =>
        {
            // The factor is applied once, in the first frame at or after 1 s. That frame can be
            // slightly late, hence three frames of tolerance on the 2.35 s total.
            if (applied || t < 1f) return;
            applied = true;
            shredder.ChangeTimeWork(2f);
        });
        // 1 s at the normal pace, then the remaining 2.7 s at twice the pace.
        Assert.InRange(returnedAt - takenAt, 1f + 1.35f - 3 * Frame, 1f + 1.35f + 3 * Frame);
        for (var i = 1; i < real.Count; i++) Assert.True(real[i] - real[i - 1] >= 0.1f - 1e-4f);

        // The same shredder gets no call to restore its pace, so the full 3.7 s shows that the
        // factor ended with the sequence it was applied to.
        var (secondTaken, secondReturned, _, _) = ShredOne(w, shredder, second);
        Assert.InRange(secondReturned - secondTaken, 3.7f - 2 * Frame, 3.7f + 2 * Frame);
    }

    [Fact]
    public void A_crate_that_arrived_while_paused_is_shredded_when_work_resumes_and_a_kill_forgets_the_count_but_not_the_kinds()
    {
        using var w = new MachineWorld();
        var (shredder, _) = w.Shredder();
        shredder.PauseWork();
        var crate = w.WholeObjectOnBelt(0.45f); // its front is already inside the trigger
        w.Seconds(0.5f);
        Assert.Empty(shredder.ObjectsToGet);

        shredder.BackToWork();
        // No step has run since work resumed: BackToWork itself picks up what is already in the
        // trigger.
        Assert.Contains(crate, shredder.ObjectsToGet);
        w.Seconds(1.0f); // the first pass is done and its piece is out
        var released = Assert.Single(shredder.DestructObjects);
        shredder.PauseWork(); // the shredding carries on; its pieces wait
        w.Seconds(0.6f);
        // About 1.6 s have passed since the crate was taken. The passes ending at 1.1 s and 1.4 s
        // have each queued a piece, and the one ending at 1.7 s has not.
        Assert.Equal(2, shredder.ToSpawnDestructObject);
        Assert.Single(shredder.DestructObjects);

        shredder.KillAllProcess();
        Assert.False(w.World.Pool.IsSpawned(crate.SceneObject));
        Assert.False(w.World.Pool.IsSpawned(released.SceneObject));
        Assert.Equal(0, shredder.ToSpawnDestructObject);
        Assert.Empty(shredder.DestructObjects);
        Assert.Equal(2, shredder.DestructObjectsToNeedSpawn.Count); // the kinds of the pieces never released stay queued
    }

    [Fact]
    public void A_piece_back_in_the_pool_leaves_its_shredders_list_and_the_pieces_still_out_stay()
    {
        using var w = new MachineWorld();
        var (shredder, _) = w.Shredder();
        w.WholeObjectOnBelt(0.45f);
        Assert.True(w.Host.RunUntil(() => shredder.DestructObjects.Count >= 2, 60 * 5));
        // Copied because returning a piece changes the live list. The comparison below also
        // requires the remaining pieces to keep their order.
        var released = shredder.DestructObjects.ToArray();

        released[0].BackToPool();

        Assert.Equal(released[1..], shredder.DestructObjects);
    }

    [Fact]
    public void A_piece_frozen_on_a_paused_belt_and_taken_back_by_a_kill_comes_out_of_the_pool_falling_again()
    {
        using var w = new MachineWorld();
        var (shredder, _) = w.Shredder();
        var crate = w.WholeObjectOnBelt(1.2f);
        w.Seconds(2f);
        var frozen = shredder.DestructObjects.ToArray();
        Assert.NotEmpty(frozen);
        foreach (var piece in frozen) piece.GetRigidbody!.IsKinematic = true; // what a paused belt does to what it carries
        crate.GetRigidbody!.IsKinematic = true;
        shredder.KillAllProcess();

        var again = frozen.Select(_ => w.World.Pool.Spawn(ProductPieces.WoodChip, new Vector3(0, 5, 0)).GetComponent<DestructObject>()!).ToArray();
        var crateAgain = w.World.Pool.Spawn(WholeObjectModels.Crate, new Vector3(0, 5, 5)).GetComponent<WholeObject>()!;
        // Compared as sets, since the order in which the pool hands pieces out does not matter.
        // Equality proves these are the very instances that were frozen, without which the checks
        // below would say nothing about the reset.
        Assert.Equal(frozen.ToHashSet(), again.ToHashSet());
        Assert.Same(crate, crateAgain);
        Assert.All(again, p => Assert.False(p.GetRigidbody!.IsKinematic));
        Assert.False(crateAgain.GetRigidbody!.IsKinematic);
        Assert.True(crateAgain.GetRigidbody!.DetectCollisions);
        w.Seconds(0.3f);
        // The flags alone would not show that the bodies really move, so the pieces must also drop
        // more than 0.2 from their height of 5 within 0.3 s.
        Assert.All(again, p => Assert.True(p.Transform.Position.Y < 4.8f, "a piece hangs in the air"));
    }

    /// <summary>
    /// The index is the level minus one, held within the ten models: level 3 gives 2, while 25
    /// would give 24 and is held at 9.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(10, 9)]
    [InlineData(25, 9)]
    public void The_level_picks_its_model_and_levels_outside_the_models_use_the_nearest_one(int level, int expectedModel)
    {
        using var w = new MachineWorld();
        var controller = w.Controller(3);
        controller.Init(w.Workspace().MachineData);
        var shredder = controller.Machines[0].ObjectDestructorPart!;

        shredder.UpgradeToLevel(level, 1.5f, true);

        Assert.Same(shredder.DestructorModels[expectedModel], shredder.CurrentModel);
        Assert.Single(shredder.DestructorModels, m => m.SceneObject.ActiveSelf);
        Assert.Equal(1.5f, shredder.AnimationTime);
        // The model's step follows from the animation time as 10 divided by it, here about 6.667,
        // so a shorter animation turns faster.
        Assert.Equal(10f / 1.5f, shredder.CurrentModel!.AddRange, 4);
    }
}
