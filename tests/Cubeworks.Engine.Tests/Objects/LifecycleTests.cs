/*
 * Pins down the order in which components are woken, enabled, started, updated, disabled and
 * destroyed. Most tests attach Journal components that write tag and step into a shared list, then
 * step the world and compare the list with the expected sequence. Where setup steps are of no
 * interest, the list is cleared or filtered first. The last two tests look instead at objects that
 * outlive their scene and at a component that throws during its update.
 */
using Cubeworks.Testing;
namespace Cubeworks.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void A_loaded_scene_runs_every_creation_step_before_any_start_and_starts_before_updates()
    {
        var log = new List<string>();
        using var world = TestWorlds.WithScene(s =>
        {
            var a = s.CreateObject("A");
            // The configuring callback has to run before Awake, as the tag it sets already appears
            // in the a.Awake entry.
            a.AddComponent<Journal>(j => { j.Log = log; j.Tag = "a"; });
            var b = a.Transform.CreateChild("B");
            b.AddComponent<Journal>(j => { j.Log = log; j.Tag = "b"; });
        });
        // Parent before child, with Awake and OnEnable paired per component. No Start appears,
        // because no frame has run yet.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, log);

        world.Steps(1);
        // Starts are done for both components before either one updates, so an Update may rely on
        // what another component set up in Start.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_it_without_a_second_start()
    {
        var log = new List<string>();
        SceneObject parent = null!;
        using var world = TestWorlds.WithScene(s =>
        {
            parent = s.CreateObject("P");
            parent.Transform.CreateChild("C").AddComponent<Journal>(j => { j.Log = log; j.Tag = "c"; });
        });
        world.Steps(1);
        // Drops the creation and first-frame entries, leaving what the deactivation and
        // reactivation cause.
        log.Clear();

        parent.SetActive(false);
        world.Steps(2);
        parent.SetActive(true);
        world.Steps(1);

        // The two frames run while inactive leave no entry, and there is no c.Start after the
        // second enable because the component started earlier.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update" }, log);
    }

    /// <summary>What happens to a component between its enable and the start pass, and what it runs then.</summary>
    public static TheoryData<string, string[]> BeforeTheStartPass => new()
    {
        { "nothing", ["x.Start", "x.Update"] },
        { "disabled", [] },
        { "disabled and enabled", ["x.Start", "x.Update"] },
        { "disabled, a frame passes, enabled", ["x.Start", "x.Update"] },
        { "destroyed", [] },
        { "disabled and destroyed", [] },
    };

    /// <summary>
    /// Takes a newly added component through one of the histories above, then compares the Start
    /// and Update entries that follow.
    /// </summary>
    [Theory]
    [MemberData(nameof(BeforeTheStartPass))]
    public void A_component_starts_once_and_only_while_it_runs_at_the_start_pass(string before, string[] after)
    {
        var log = new List<string>();
        var world = TestWorlds.WithScene(_ => { });
        // Runs a frame first, so the component joins a world that is already going and not one
        // whose scene is just loading.
        world.Steps(1);
        var journal = world.CreateObject("X").AddComponent<Journal>(j => { j.Log = log; j.Tag = "x"; });
        switch (before)
        {
            case "disabled": journal.Enabled = false; break;
            case "disabled and enabled":
                journal.Enabled = false;
                journal.Enabled = true;
                break;
            case "disabled, a frame passes, enabled":
                journal.Enabled = false;
                // A start pass goes by while the component is disabled. It must not start then,
                // nor lose its turn: it starts in the first frame after being enabled.
                world.Steps(1);
                journal.Enabled = true;
                break;
            case "destroyed": world.Destroy(journal); break;
            case "disabled and destroyed":
                journal.Enabled = false;
                world.Destroy(journal);
                break;
        }
        // Leaves Start and Update entries; the rest depend on the history and are covered by other
        // tests.
        log.RemoveAll(e => e is "x.Awake" or "x.OnEnable" or "x.OnDisable" or "x.OnDestroy");

        world.Steps(1);
        world.Steps(1);

        // The expected array covers the first frame, and the second adds one more update:
        // "nothing" gives Start, Update, Update. A repeated Start would break the match, and a
        // component that never ran must log nothing in either frame.
        Assert.Equal(after.Concat(after.Length > 0 ? ["x.Update"] : []), log);
        Assert.Equal(before.Contains("destroyed"), journal.IsDestroyed);
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_activated()
    {
        var log = new List<string>();
        using var world = TestWorlds.WithScene(_ => { });
        var go = world.CreateObject("Late");
        // The object is made inactive before the component is added, so even Awake is held back
        // until activation.
        go.SetActive(false);
        go.AddComponent<Journal>(j => { j.Log = log; j.Tag = "x"; });
        world.Steps(1);
        Assert.Empty(log);

        go.SetActive(true);
        world.Steps(1);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update" }, log);
    }

    [Fact]
    public void Destroy_runs_disable_then_destroy_at_the_end_of_the_frame_and_children_go_too()
    {
        var log = new List<string>();
        SceneObject parent = null!;
        using var world = TestWorlds.WithScene(s =>
        {
            parent = s.CreateObject("P");
            parent.AddComponent<Journal>(j => { j.Log = log; j.Tag = "p"; });
            parent.Transform.CreateChild("C").AddComponent<Journal>(j => { j.Log = log; j.Tag = "c"; });
        });
        world.Steps(1);
        log.Clear();

        world.Destroy(parent);
        // Destroy just marks the object. It stays alive until the end of the next frame, which is
        // why both components still log an Update below.
        Assert.False(parent.IsDestroyed);
        world.Steps(1);

        Assert.True(parent.IsDestroyed);
        // Disabling goes from parent to child, but destruction goes from child to parent, so a
        // child's OnDestroy runs before its parent's.
        Assert.Equal(new[] { "p.Update", "c.Update", "p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy" }, log);
        Assert.Empty(world.Scenes.GetSceneAt(0).RootObjects);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_on_the_next_frame()
    {
        var log = new List<string>();
        var added = false;
        using var world = TestWorlds.WithScene(s => s.CreateObject("Spawner").AddComponent<Journal>(j =>
        {
            j.OnUpdate = self =>
            {
                // Without this flag the spawner would add another component in each frame.
                if (added) return;
                added = true;
                self.SceneObject.AddComponent<Journal>(k => { k.Log = log; k.Tag = "late"; });
            };
        }));
        world.Steps(1);
        // Awake and OnEnable run within the frame that adds the component, while Start and the
        // first Update wait for the next one.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, log);
        world.Steps(1);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update" }, log);
    }

    [Fact]
    public void Persistent_objects_survive_unloading_their_scene()
    {
        SceneObject keeper = null!;
        using var world = TestWorlds.Create(
            new SceneBuilder("Main", s => keeper = s.CreateObject("Keeper")),
            new SceneBuilder("Other", _ => { }));
        world.Scenes.LoadSingle(0);
        // The scene's builder assigns keeper, so Main has to be built before this call can be
        // given the object.
        world.DontDestroyOnLoad(keeper);

        world.Scenes.LoadSingle(1);
        world.Steps(1);

        Assert.False(keeper.IsDestroyed);
        // The object now belongs to the persistent scene, so loading Other in place of Main does
        // not take it away.
        Assert.Same(world.Scenes.Persistent, keeper.Scene);
        Assert.True(keeper.ActiveInHierarchy);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on_in_a_lenient_world()
    {
        var log = new MemoryEngineLog();
        var updates = 0;
        // Strict is off so the exception does not end the run, and the log is held in memory so
        // the test can search it.
        using var world = new TestWorld(new TestWorldOptions
        {
            Log = log,
            Strict = false,
            Scenes = new[]
            {
                new SceneBuilder("S", s =>
                {
                    // The throwing object is created ahead of the good one, so a frame cut short
                    // by the exception would leave updates too low.
                    s.CreateObject("Bad").AddComponent<Journal>(j => j.OnUpdate = _ => throw new InvalidOperationException("boom"));
                    s.CreateObject("Good").AddComponent<Journal>(j => j.OnUpdate = _ => updates++);
                }),
            },
        }).World;
        world.Steps(3);

        // One update for each of the three steps: the failure stops neither the rest of its own
        // frame nor the later frames.
        Assert.Equal(3, updates);
        Assert.True(log.Contains(LogSeverity.Error, "boom"));
    }
}
