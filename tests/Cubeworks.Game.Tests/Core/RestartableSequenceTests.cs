/*
 * Checks that a RestartableSequence can be restarted from within its own step without disturbing
 * the step still running. Runner reuses its sequence when idle and makes a new one otherwise, and
 * each step logs the sequence's id and state. The test compares that log with the exact
 * interleaving.
 */
namespace Cubeworks.Game.Tests;

public class RestartableSequenceTests
{
    /// <summary>Runs one sequence again and again, as the trucks and shredders do: rewound when idle, a new one while it runs its body.</summary>
    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        public bool RestartFromInside;
        private Steps? steps;
        private Coroutine? last;
        private int made;

        public Steps Restart()
        {
            // A sequence in the middle of a step must not be rewound, since its body would go on
            // with the reset state. The pattern also fails on null, so the first call creates one.
            var routine = steps is { IsStepping: false } idle ? idle : steps = new Steps(this, ++made);
            routine.Rewind();
            last = World.Coroutines.Restart(last, this, routine);
            return routine;
        }

        public sealed class Steps(Runner runner, int id) : RestartableSequence
        {
            protected override bool Step()
            {
                runner.Log.Add($"{id}:{State}");
                if (State == 0)
                {
                    State = 1;
                    Current = null;
                    return true;
                }
                if (runner.RestartFromInside)
                {
                    // Cleared before restarting, or sequence 2 would restart in turn on reaching
                    // state 1.
                    runner.RestartFromInside = false;
                    runner.Restart();
                    runner.Log.Add($"{id}:{State} goes on");
                }
                return false;
            }
        }
    }

    [Fact]
    public void A_sequence_restarted_from_its_own_body_runs_anew_while_the_old_body_finishes_on_its_own_state()
    {
        Runner runner = null!;
        var world = TestWorld(s => runner = s.CreateObject("Runner").AddComponent<Runner>());
        var first = runner.Restart();
        runner.RestartFromInside = true;
        Frames(world, 2);
        var again = runner.Restart();
        Frames(world, 2);

        // "2:0" comes before "1:1 goes on" because a restart runs the first step at once. The
        // second outside restart finds sequence 2 idle and rewinds it, so no id 3 appears.
        Assert.Equal(new[] { "1:0", "1:1", "2:0", "1:1 goes on", "2:1", "2:0", "2:1" }, runner.Log);
        Assert.NotSame(first, again);
        Assert.Equal(0, world.Coroutines.RunningCount);
    }

    private static void Frames(World world, int count)
    {
        for (var i = 0; i < count; i++) world.Step(1f / 60f);
    }

    private static World TestWorld(Action<Scene> build)
    {
        var world = new World(new WorldOptions { ThrowComponentExceptions = true, Log = new MemoryEngineLog(), Scenes = new[] { new SceneBuilder("S", build) } });
        world.Scenes.LoadSingle(0);
        Frames(world, 1);
        return world;
    }
}
