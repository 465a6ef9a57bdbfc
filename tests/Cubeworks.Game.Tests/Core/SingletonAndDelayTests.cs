/*
 * Checks how MonoSingleton finds its instance and when CoroutineTemplate's delayed actions run.
 * The singleton's answer outlives a single call and even a world, so the tests destroy, hide and
 * replace instances and then ask again. The delay test starts several actions on three owners and
 * lets time pass in stages to see which ones still run.
 */
using Cubeworks.Testing;
namespace Cubeworks.Game.Tests;

public class SingletonAndDelayTests
{
    private sealed class Probe : MonoSingleton<Probe> { }

    private sealed class Owner : Component { }

    [Fact]
    public void The_first_instance_registers_a_second_is_ignored_and_a_destroyed_one_is_replaced_by_a_search()
    {
        Probe first = null!, second = null!;
        using var test = TestWorld.WithScene(s =>
        {
            first = s.CreateObject("A").AddComponent<Probe>();
            second = s.CreateObject("B").AddComponent<Probe>();
        });
        var world = test.World;
        Assert.Same(first, Probe.Instance);

        world.DestroyImmediate(first.SceneObject);
        // The second probe did not register while the first lived, but it was not destroyed
        // either, so a search can still find it.
        Assert.Same(second, Probe.Instance);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Asking_for_a_missing_singleton_logs_its_full_name_and_returns_none()
    {
        var log = new MemoryEngineLog();
        using var test = new TestWorld(new TestWorldOptions { Log = log, Strict = false, Scenes = new[] { new SceneBuilder("S", s => s.CreateObject("O").AddComponent<Owner>()) } });
        var world = test.World;

        Assert.Null(Probe.Instance);
        Assert.True(log.Contains(LogSeverity.Error, typeof(Probe).FullName + " MonoSingleton is null"));

        // The empty answer is remembered, but not past the next addition: a probe on an object that never
        // became active (so it never registered itself) is still found.
        Assert.Null(Probe.TryGetInstance());
        var hidden = world.Scenes.GetSceneAt(0).CreateObject("Hidden");
        // Must happen before the probe is added, or the probe would become active and register
        // itself, and the search would not be tested.
        hidden.SetActive(false);
        Assert.Null(Probe.TryGetInstance());
        var late = hidden.AddComponent<Probe>();
        Assert.Same(late, Probe.TryGetInstance());
    }

    [Fact]
    public void A_singleton_of_an_earlier_world_is_never_returned()
    {
        using var old = TestWorld.WithScene(s => s.CreateObject("P").AddComponent<Probe>());
        Assert.NotNull(Probe.Instance);

        // The earlier world is still alive here, so its probe is a valid object and must be
        // rejected because of its world.
        using var fresh = TestWorld.WithScene(s => s.CreateObject("P").AddComponent<Probe>());
        Assert.Same(fresh.World, Probe.Instance!.World);
    }

    [Fact]
    public void Delayed_actions_run_after_their_time_and_die_with_their_owner()
    {
        using var h = new GameHarness(levelScenes: 0);
        var owner = h.World.CreateObject("Owner", h.World.Scenes.GetSceneAt(0), null).AddComponent<Owner>();
        var doomed = h.World.CreateObject("Doomed", h.World.Scenes.GetSceneAt(0), null).AddComponent<Owner>();
        var hidden = h.World.CreateObject("Hidden", h.World.Scenes.GetSceneAt(0), null).AddComponent<Owner>();
        var ran = new List<string>();

        CoroutineTemplate.WaitAndDoCoroutine(owner, 1f, () => ran.Add("owner"));
        CoroutineTemplate.WaitAndDoCoroutine(doomed, 1f, () => ran.Add("doomed"));
        CoroutineTemplate.WaitAndDoCoroutine(hidden, 1f, () => ran.Add("hidden"));
        // Shares its owner with an action that does run, which shows that Stop ends one action and
        // not all those of its owner.
        var stopped = CoroutineTemplate.WaitAndDoCoroutine(owner, 0.5f, () => ran.Add("stopped"));
        CoroutineTemplate.DoAfterNextFrameCoroutine(owner, () => ran.Add("next-frame"));

        stopped.Stop();
        h.World.Destroy(doomed.SceneObject);
        hidden.SceneObject.SetActive(false);
        h.Frames(1);
        Assert.Equal(new[] { "next-frame" }, ran);
        h.Seconds(0.9f);
        Assert.Equal(new[] { "next-frame" }, ran);
        // Total time is now just over 1.1 s, past the 1 s delay; the check before it, at a little
        // over 0.9 s, was still short of it.
        h.Seconds(0.2f);
        hidden.SceneObject.SetActive(true);
        // Had hiding only paused the action, this further second would let it finish. Its absence
        // from the list shows that deactivating the owner ends it for good.
        h.Seconds(1f);

        Assert.Equal(new[] { "next-frame", "owner" }, ran);
    }
}
