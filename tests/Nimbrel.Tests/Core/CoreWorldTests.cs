/*
 * Checks that the static framework state belongs to one world at a time. The first test launches
 * twice through the harness, then disposes the second world and looks for leftovers in the
 * statics; the second runs two worlds side by side and follows a callback posted from a worker
 * thread.
 */
using Cubeworks.Engine;
using Cubeworks.Testing;
using Nimbrel.Configuration;
using Nimbrel.Diagnostics;
using Nimbrel.FilteredLogger;
using Nimbrel.Tests.Support;
using Nimbrel.Threading;

namespace Nimbrel.Tests.Startup;

/// <summary>The framework's facades answer for the world that runs; a new world starts them from nothing.</summary>
public sealed class CoreWorldTests : IDisposable
{
    private readonly FrameworkHarness device = new(TestConfig.PackagedText);

    public void Dispose() => device.Dispose();

    [Fact]
    public void A_second_launch_starts_a_fresh_framework_and_disposing_its_world_leaves_nothing_behind()
    {
        var first = device.Launch();
        var firstConfig = Core.Config;
        var firstHost = Core.SceneHostObject;
        var heard = 0;
        Core.WillDeinitialize += () => heard++;
        Assert.True(Core.IsInitialized);

        var second = device.Launch(); // disposes the first world
        Assert.NotSame(first, second);
        Assert.True(Core.IsInitialized);
        Assert.NotSame(firstConfig, Core.Config);
        Assert.NotSame(firstHost, Core.SceneHostObject);
        Assert.Same(second, Core.World);
        // By now the first world has been disposed and the second deinitialized. A count of zero
        // means that neither reached the old subscriber.
        Core.Deinitialize();
        Assert.Equal(0, heard); // the first world's subscriber went with it

        second.Dispose();
        Assert.Null(World.Current);
        Assert.False(Core.IsInitialized);
        Assert.Null(Core.Config);
        Assert.Null(Core.SceneHost);
        // Any service is assignable to object, so null here means that not one is left.
        Assert.Null(Core.GetService<object>());
        Assert.Null(ConfigTools.LastLoadedConfig);
        Assert.Null(Log.Current);
        Assert.True(Exceptions.ThrowsExceptions);
    }

    [Fact]
    public void Work_a_thread_posts_reaches_the_main_thread_of_the_world_it_was_started_from()
    {
        var world = device.Launch();
        using var other = new TestWorld(); // current here now
        var ran = new List<string>();
        // The worker is tied to the world that is current when it is started, so the first world
        // must be made current again before RunMethodInThread.
        world.MakeCurrent();
        var worker = ThreadUtility.RunMethodInThread(() => ThreadUtility.ExecuteOnMainThread(() => ran.Add("posted")))!;
        worker.Join();

        other.Step();
        Assert.Empty(ran);
        // Draining the other world's dispatcher directly rules out that the callback sits in its
        // queue, unnoticed by Step.
        ThreadUtility.DispatcherOf(other.World).InvokeAwaitingCallbacks();
        Assert.Empty(ran);

        world.Step(1f / 60);
        Assert.Equal(new[] { "posted" }, ran);
        Assert.True(device.Logged("[Thread / "));
    }
}
