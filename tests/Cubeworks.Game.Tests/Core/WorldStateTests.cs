/*
 * Runs small worlds one after another, in turn on one thread and on several threads, and checks
 * that Probe.Instance, SLS.Data and the GameEvents hub answer for the right one. Game puts a coin
 * count into a preference store and builds a world over it, so the coins read through SLS tell
 * which world is answering. Step and MakeCurrent select the world that the static members answer
 * for on that thread, so one of them has to come before a static read or send meant for that
 * world. Listener keeps the values it hears, which shows where an event went.
 */
using Cubeworks.Testing;

namespace Cubeworks.Game.Tests;

/// <summary>What the game's static facades hold belongs to the world that runs, and disposing a world forgets it.</summary>
public class WorldStateTests
{
    private sealed class Probe : MonoSingleton<Probe> { }

    private sealed class Listener : Component
    {
        public List<int> Heard { get; } = new();
        /// <summary>
        /// Registered with this component as owner and not removed by hand, so a later count of
        /// zero shows that disposing the world drops it.
        /// </summary>
        protected override void Awake() => GameEvents.OnTruckGetMoney.AddListener(this, Heard.Add);
    }

    /// <summary>A world with a singleton, a hub listener and a saved game that starts with <paramref name="coins"/> coins.</summary>
    private static TestWorld Game(int coins)
    {
        // The store is filled before the world exists, so that SaveLoadSystem finds the saved game
        // when it loads.
        var prefs = new MemoryPreferenceStore();
        var saved = new SaveLoadData();
        saved.Game.Coins.Value = coins;
        prefs.SetString(SaveLoadSystem.DataKey, SaveLoadSystem.Serialize(saved));
        return new TestWorld(new TestWorldOptions
        {
            Preferences = prefs,
            Scenes = new[]
            {
                new SceneBuilder("Main", s =>
                {
                    var game = s.CreateObject("Game");
                    game.AddComponent<SaveLoadSystem>(x => x.SaveDelay = 0f);
                    game.AddComponent<Probe>();
                    game.AddComponent<Listener>();
                }),
            },
        });
    }

    private static Listener ListenerOf(TestWorld world) => world.World.Scenes.FindFirst<Listener>()!;

    [Fact]
    public void A_world_made_after_another_was_disposed_has_its_own_singletons_listeners_and_saved_game()
    {
        // Kept outside the using block so the second world can be compared with objects of the
        // dead one: firstListener must still hold only 1 after 2 is sent.
        Probe firstProbe;
        Listener firstListener;
        using (var first = Game(coins: 111))
        {
            first.Step();
            firstProbe = Probe.Instance!;
            firstListener = ListenerOf(first);
            Assert.Equal(111, SLS.Data.Game.Coins.Value);
            GameEvents.SendTruckGetMoney(1);
            Assert.Equal(new[] { 1 }, firstListener.Heard);
        }

        // Disposed: nothing answers any more, and nothing of the first world is reachable.
        Assert.Null(World.Current);
        Assert.Null(Probe.TryGetInstance());
        Assert.Null(SaveLoadSystem.TryGetInstance());
        Assert.Equal(0, GameEvents.OnTruckGetMoney.ListenerCount);

        using var second = Game(coins: 222);
        second.Step();
        Assert.NotSame(firstProbe, Probe.Instance);
        Assert.Same(second.World, Probe.Instance!.World);
        Assert.Equal(222, SLS.Data.Game.Coins.Value);
        Assert.Equal(1, GameEvents.OnTruckGetMoney.ListenerCount);
        GameEvents.SendTruckGetMoney(2);
        Assert.Equal(new[] { 1 }, firstListener.Heard);
        Assert.Equal(new[] { 2 }, ListenerOf(second).Heard);
    }

    [Fact]
    public void Two_worlds_side_by_side_on_one_thread_each_answer_for_themselves_while_they_run()
    {
        using var a = Game(coins: 10);
        using var b = Game(coins: 20);

        a.Step();
        var probeA = Probe.Instance!;
        Assert.Same(a.World, probeA.World);
        Assert.Equal(10, SLS.Data.Game.Coins.Value);
        GameEvents.SendTruckGetMoney(5);

        b.Step();
        Assert.Same(b.World, Probe.Instance!.World);
        Assert.Equal(20, SLS.Data.Game.Coins.Value);
        GameEvents.SendTruckGetMoney(7);

        Assert.Equal(new[] { 5 }, ListenerOf(a).Heard);
        Assert.Equal(new[] { 7 }, ListenerOf(b).Heard);

        // A save in one world writes that world's store only.
        SLS.Data.Game.Coins.Value = 21;
        a.MakeCurrent();
        Assert.Same(probeA, Probe.Instance);
        Assert.Equal(10, SLS.Data.Game.Coins.Value);
        Assert.Equal(10, SaveLoadSystem.Deserialize(a.World.Preferences.GetString(SaveLoadSystem.DataKey)).Game.Coins.Value);
        Assert.Equal(21, SaveLoadSystem.Deserialize(b.World.Preferences.GetString(SaveLoadSystem.DataKey)).Game.Coins.Value);

        // Disposing one leaves the other whole.
        b.Dispose();
        a.Step();
        Assert.Same(probeA, Probe.Instance);
        Assert.Equal(1, GameEvents.OnTruckGetMoney.ListenerCount);
    }

    [Fact]
    public void Worlds_on_different_threads_run_at_the_same_time_without_meeting()
    {
        const int worlds = 4;
        // Holds the threads until all four have built their world, so that their frames overlap
        // instead of running one after another.
        var start = new Barrier(worlds);
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var threads = Enumerable.Range(0, worlds).Select(i => new Thread(() =>
        {
            // An exception that escapes a thread would end the test process, so it is queued and
            // reported by the assertion after the joins.
            try
            {
                using var world = Game(coins: 1000 + i);
                start.SignalAndWait();
                for (var frame = 0; frame < 200; frame++)
                {
                    world.Step();
                    GameEvents.SendTruckGetMoney(i);
                    if (Probe.Instance!.World != world.World) failures.Enqueue($"world {i}: another world's singleton");
                    if (SLS.Data.Game.Coins.Value != 1000 + i) failures.Enqueue($"world {i}: another world's saved game");
                }
                // One event is sent per frame, so 200 entries all equal to i mean that nothing was
                // lost and nothing came from another thread.
                if (ListenerOf(world).Heard.Any(v => v != i) || ListenerOf(world).Heard.Count != 200) failures.Enqueue($"world {i}: heard another world");
            }
            catch (Exception e) { failures.Enqueue($"world {i}: {e}"); }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Empty(failures);
    }
}
