/*
 * Tests the rules of the static GameEvents hub: the order listeners run in, what a subscription or
 * removal during a raise changes, and what happens to destroyed owners and throwing listeners.
 * Listeners are registered together with an owning component, which Setup's factory supplies. A
 * raise works on the listeners present when it began, and the expected call lists below follow
 * from that.
 */
using Cubeworks.Testing;
namespace Cubeworks.Game.Tests;

public class GameEventsTests
{
    /// <summary>
    /// Has no behaviour; it only serves as the owner a subscription is tied to.
    /// </summary>
    private sealed class Listener : Component { }

    private static (World world, Func<Listener> make) Setup()
    {
        var world = new TestWorld(new TestWorldOptions { Strict = false }).World;
        return (world, () => world.CreateObject("L").AddComponent<Listener>());
    }

    [Fact]
    public void The_hub_has_all_its_events_and_a_raise_without_listeners_does_nothing()
    {
        Setup();
        Assert.Equal(31, GameEvents.All.Count);
        // Distinct names rule out one event being listed twice in place of another.
        Assert.Equal(31, GameEvents.All.Select(e => e.Name).Distinct().Count());
        GameEvents.SendBuildingFinish();
        GameEvents.SendTruckGetMoney(5);
    }

    [Fact]
    public void Listeners_run_in_subscription_order_and_a_self_removal_takes_effect_from_the_next_raise()
    {
        var (_, make) = Setup();
        var calls = new List<string>();
        var a = make();
        var b = make();
        // Declared before it is assigned so that the lambda can name itself: removal needs the
        // same owner and the same delegate as the subscription.
        Action? selfRemoving = null;
        selfRemoving = () =>
        {
            calls.Add("a");
            GameEvents.OnSellFullTruck.RemoveListener(a, selfRemoving!);
        };
        GameEvents.OnSellFullTruck.AddListener(a, selfRemoving);
        GameEvents.OnSellFullTruck.AddListener(b, () =>
        {
            calls.Add("b");
            // Adds another "late" on every call. The second raise hears only the one added during
            // the first, so "late" appears once in the expected list.
            GameEvents.OnSellFullTruck.AddListener(b, () => calls.Add("late"));
        });

        GameEvents.SendSellFullTruck();
        Assert.Equal(new[] { "a", "b" }, calls);
        calls.Clear();
        GameEvents.SendSellFullTruck();
        Assert.Equal(new[] { "b", "late" }, calls);
    }

    [Fact]
    public void A_raise_from_inside_a_listener_runs_in_full_and_the_outer_raise_then_goes_on_with_its_own_listeners()
    {
        var (_, make) = Setup();
        var calls = new List<string>();
        var a = make();
        GameEvents.OnMachineCountChange.AddListener(a, n =>
        {
            calls.Add($"a{n}");
            if (n == 1)
            {
                GameEvents.OnMachineCountChange.AddListener(a, m => calls.Add($"late{m}")); // heard from the next raise on
                GameEvents.SendMachineCountChange(2);
            }
        });
        GameEvents.OnMachineCountChange.AddListener(make(), n => calls.Add($"b{n}"));

        GameEvents.SendMachineCountChange(1);
        GameEvents.SendMachineCountChange(3);

        // The outer raise of 1 calls a, which adds late and raises 2. That inner raise begins
        // after the addition, so it reaches a, b and late; the outer one then resumes with b
        // alone. The raise of 3 reaches all three.
        Assert.Equal(new[] { "a1", "a2", "b2", "late2", "b1", "a3", "b3", "late3" }, calls);
    }

    [Fact]
    public void Destroyed_owners_are_skipped_and_pruned_and_a_throwing_listener_does_not_stop_the_rest()
    {
        var (world, make) = Setup();
        var seen = new List<int>();
        var gone = make();
        GameEvents.OnMachineCountChange.AddListener(gone, n => seen.Add(-n));
        GameEvents.OnMachineCountChange.AddListener(make(), _ => throw new InvalidOperationException("listener broke"));
        GameEvents.OnMachineCountChange.AddListener(make(), seen.Add);
        // Destroyed at once, so the owner is already gone when the event is raised; had its
        // listener run, -4 would be in the list.
        world.DestroyImmediate(gone.SceneObject);

        GameEvents.SendMachineCountChange(4);

        Assert.Equal(new[] { 4 }, seen);
        // Only the destroyed owner's listener is dropped. The one that threw stays subscribed, and
        // its exception goes to the log.
        Assert.Equal(2, GameEvents.OnMachineCountChange.ListenerCount);
        Assert.True(((MemoryEngineLog)world.Log).Contains(LogSeverity.Error, "listener broke"));
    }

    [Fact]
    public void Two_argument_events_pass_both_values()
    {
        var (_, make) = Setup();
        (int, int) got = default;
        GameEvents.OnMoneyAmountAtWorkSpaceChange.AddListener(make(), (total, current) => got = (total, current));
        // The two values differ, so swapped arguments would be caught.
        GameEvents.SendMoneyAmountAtWorkSpaceChange(500, 120);
        Assert.Equal((500, 120), got);
    }
}
