/*
 * Drives the static Core facade through whole start-ups, failed starts and shut-downs, and judges
 * them by log lines, raised events and the service slots left behind. A test may first replace the
 * harness's ConfigText, then calls Launch, whose callbacks can add services or subscribe to Core
 * events before start-up runs, and finally asserts on Core and the recorded lines. The wording of
 * the log messages is therefore part of what is tested, and configuration has to be set before
 * Launch to take effect.
 */
using Nimbrel.Consent;
using Nimbrel.SceneHost;
using Nimbrel.Services;
using Nimbrel.Skybase;
using Nimbrel.Tests.Support;
using Nimbrel.Threading;

namespace Nimbrel.Tests.Startup;

public sealed class CoreStartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the log lines and ConfigText
    /// held here start fresh, and Dispose runs after each case.
    /// </summary>
    private readonly FrameworkHarness device = new(TestConfig.PackagedText);

    public void Dispose() => device.Dispose();

    /// <summary>
    /// Compared element by element with the logged names, so a service added to the default start
    /// needs an entry here at its exact position.
    /// </summary>
    private static readonly string[] StartOrder =
    {
        "IApplicationMetadataService", "ILoggerConfiguratorService", "ILocalizationService", "IConsentService",
        "ISkybaseService", "ISkybaseRemoteConfigService", "ISkybaseCrashlogService", "IAdvertisingIdService",
        "IActivityService", "ISceneHostService", "IInputService", "IAssetsService",
    };

    /// <summary>
    /// Takes the names from the log in the order written: for "Will initialize service
    /// synchronously: IAssetsService" the slice starts two characters past the colon index,
    /// skipping colon and space, and yields "IAssetsService".
    /// </summary>
    private List<string> StartedServices() => device.Lines
        .Where(l => l.StartsWith("Will initialize service", StringComparison.Ordinal))
        .Select(l => l[(l.IndexOf(':') + 2)..])
        .ToList();

    [Fact]
    public void A_default_start_starts_the_services_in_dependency_order_then_reports_success()
    {
        var succeededAtLine = -1;
        // Launch runs start-up itself, so the handler must be attached in beforeStart to hear the
        // event. It keeps the number of lines logged at that moment.
        device.Launch(beforeStart: () => Core.InitializationSucceeded += () => succeededAtLine = device.Lines.Count());

        Assert.Equal(StartOrder, StartedServices());
        var finished = device.IndexOf("'Core' initialization finished with success.");
        Assert.True(finished > device.IndexOf("Will initialize service synchronously: IAssetsService"));
        // IndexOf is zero-based and the handler stored a count, so equality means the success
        // message was the last line when the event fired: a message at index 40 makes 41 lines.
        Assert.Equal(finished + 1, succeededAtLine);
        Assert.True(Core.IsInitialized);
        Assert.False(Core.IsInitializing);
        Assert.NotNull(Core.Assets);
        Assert.Same(Core.Localization, Core.Locale);
        Assert.IsType<DeviceAdvertisingIdService>(Core.GetService<IAdvertisingIdService>());
        Assert.Null(Core.States);
    }

    [Fact]
    public void Get_service_is_empty_before_start_up_and_finds_by_assignable_class_after()
    {
        Assert.Null(Core.GetService<ISkybaseService>());

        device.Launch();

        Assert.IsType<SkybaseService>(Core.GetService<ISkybaseService>());
        // Looking up by interface and by concrete class must reach one instance, not two.
        Assert.Same(Core.GetService<ISkybaseService>(), Core.GetService<SkybaseService>());
        Assert.IsType<ApplicationMetadataService>(Core.GetService<ICoreService>()); // the first in start-up order
    }

    [Fact]
    public void The_scene_host_lives_in_the_persistent_scene_and_pumps_worker_callbacks_once_per_frame()
    {
        var world = device.Launch();
        var host = Assert.IsType<CoreSceneHost>(Core.SceneHost!.Host);
        Assert.Same(world.Scenes.Persistent, host.SceneObject.Scene);

        // Managed thread ids are positive, so -1 means the callback has not run on any thread.
        var ranOn = -1;
        var worker = new Thread(() => ThreadUtility.ExecuteOnMainThread(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining first guarantees that the worker has already handed over its callback. The -1
        // below then proves it is queued, not merely late.
        worker.Join();
        Assert.Equal(-1, ranOn);

        world.Step(1f / 60);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);

        var immediate = false;
        // Called on the main thread, the action runs inline, so no Step is needed before the
        // assertion.
        ThreadUtility.ExecuteOnMainThread(() => immediate = true);
        Assert.True(immediate);
    }

    [Fact]
    public void A_service_that_declares_no_dependency_lists_has_no_dependencies()
    {
        device.Launch(o => o.Services.AddService<UndeclaredService>());

        Assert.True(Core.IsInitialized);
        Assert.Contains("UndeclaredService", StartedServices());
    }

    [Fact]
    public void A_configured_class_name_that_does_not_exist_drops_the_service_and_what_requires_it_fails_start_up()
    {
        device.ConfigText = TestConfig.Build(c => c.ServicesConfig()["sceneHostServiceType"] = "Nimbrel.SceneHost.NoSuchHost");
        var failed = 0;

        device.Launch(beforeStart: () => Core.InitializationFailed += () => failed++);

        Assert.True(device.Logged("The reflected type Nimbrel.SceneHost.NoSuchHost was not found in Assembly. This might have happened because of namespace change. Please verify your 'Services Facade Config'"));
        // The missing class leaves the scene host slot empty, and the error then surfaces at the
        // service that requires it, AssetsService, not at the slot itself.
        Assert.True(device.Logged(
            "Cannot Initialize Core. Services required by 'Nimbrel.Assets.AssetsService' are not set up correctly.\nMissing required services: 'Nimbrel.SceneHost.ISceneHostService'\nCheck Service Facade Config Node, install missing services or remove redundant implementations of services."));
        Assert.True(device.Logged("'Core' initialization finished with failure."));
        Assert.Equal(1, failed);
        Assert.False(Core.IsInitialized);
        Assert.False(Core.IsInitializing);
        // Requirements are checked before the first service starts, so a failure here leaves
        // nothing half started.
        Assert.Empty(StartedServices());
    }

    [Fact]
    public void A_configured_class_that_is_not_an_implementation_of_the_slot_is_never_created()
    {
        // This class exists but does not implement the slot's interface, so it is rejected by type
        // and not by name. Start-up still succeeds with Core.Input left null.
        device.ConfigText = TestConfig.Build(c => c.ServicesConfig()["inputServiceType"] = "Nimbrel.Assets.AssetsService");

        device.Launch();

        Assert.True(device.Logged("'Nimbrel.Assets.AssetsService' is not an implementation of 'Nimbrel.Services.IInputService'. Invalid 'Services Facade Config'."));
        Assert.Null(Core.Input);
        Assert.True(Core.IsInitialized);
    }

    /// <summary>
    /// Three ways to be refused: an unknown name, a known class of the wrong type, and a real .NET
    /// class that is reported as not found because the lookup does not reach it. None of them stops
    /// start-up.
    /// </summary>
    [Theory]
    [InlineData("Nimbrel.RemoteConfig.NoSuchHandler", "The reflected type Nimbrel.RemoteConfig.NoSuchHandler was not found in Assembly.")]
    [InlineData("Nimbrel.Assets.AssetsService", "'Nimbrel.Assets.AssetsService' is not an implementation of 'Nimbrel.RemoteConfig.IRemoteConfigHandler'. Invalid 'Services Facade Config'.")]
    [InlineData("System.IO.File", "The reflected type System.IO.File was not found in Assembly.")]
    public void A_remote_configuration_hook_is_created_only_from_a_registered_hook_class(string name, string error)
    {
        device.ConfigText = TestConfig.Build(c => c.Facade()["remoteConfigHandlerTypeName"] = name);

        device.Launch();

        Assert.True(device.Logged(error));
        Assert.Null(Core.RemoteConfigHandler);
        Assert.True(Core.IsInitialized);
    }

    [Fact]
    public void Two_services_that_require_each_other_fail_start_up_with_the_cycle_error()
    {
        var failed = 0;
        bool? result = null;

        device.Launch(o => o.Services.AddService<CycleServiceA>().AddService<CycleServiceB>(), () =>
        {
            Core.InitializationFailed += () => failed++;
        });

        // The message names CycleServiceA, the first of the pair to be added. Ordering is worked
        // out before anything starts, hence the empty list of started services below.
        Assert.True(device.Logged("Core initialization failed. Cyclic dependency between services found. Details can be found in inner exception:\n'Cyclic dependency found on item 'Nimbrel.Tests.Support.CycleServiceA''"));
        Assert.Equal(1, failed);
        Assert.False(Core.IsInitializing);
        Assert.Empty(StartedServices());

        // A later start is possible again.
        Core.Initialize(ok => result = ok);
        // Assert.False on a nullable fails for null, so this also proves that the callback ran
        // before Initialize returned. The cycle is still there, so the new attempt fails again,
        // but it is not refused.
        Assert.False(result);
    }

    [Theory]
    [InlineData(false, false, true)]  // no fail flag: the rest start
    [InlineData(true, false, false)]  // fail flag: start-up fails
    [InlineData(true, true, true)]    // fail flag, but listed as ignored
    public void A_failing_service_fails_start_up_only_with_its_fail_flag(bool fatal, bool ignored, bool succeeds)
    {
        var failing = fatal ? typeof(FatalFailingService) : typeof(FailingService);
        if (ignored) device.ConfigText = TestConfig.Build(c => c.Facade()["ignoredInitializationFailureTypes"]!.AsArray().Add(failing.FullName));
        // One list for both events lets a single comparison prove that exactly one outcome was
        // raised, and only once.
        var outcomes = new List<string>();

        device.Launch(o =>
        {
            // AddService takes the class as a type argument, so the Type held in failing cannot be
            // passed and the choice is repeated here.
            if (fatal) o.Services.AddService<FatalFailingService>();
            else o.Services.AddService<FailingService>();
        }, () =>
        {
            Core.InitializationSucceeded += () => outcomes.Add("succeeded");
            Core.InitializationFailed += () => outcomes.Add("failed");
        });

        Assert.Equal(new[] { succeeds ? "succeeded" : "failed" }, outcomes);
        // IAssetsService comes last in the default order, so its line shows whether start-up
        // carried on past the failing service. It is absent just for a fatal service that is not
        // ignored.
        Assert.Equal(!fatal || ignored, device.Logged("Will initialize service synchronously: IAssetsService"));
        Assert.Equal(fatal && !ignored, device.Logged($"Core initialization failed. Service that failed to initialize is '{failing.FullName}'"));
        // Single also demands exactly one record for the failing class. Even when the failure is
        // ignored, the record must not claim that the service was initialized.
        var record = Core.Initializer.ServiceInitializers!.Single(r => r.ServiceType == failing);
        Assert.False(record.IsServiceInitialized);
        Assert.NotNull(Core.GetService<ICoreService>());
    }

    [Fact]
    public void Shut_down_stops_the_services_in_reverse_order_and_empties_the_slots()
    {
        var world = device.Launch();
        var stopped = 0;
        Core.Deinitialized += () => stopped++;

        Core.ShutDown();

        var stops = device.Lines.Where(l => l.StartsWith("Deinitialize service of type", StringComparison.Ordinal)).ToList();
        // AssetsService starts last and so stops first, while the metadata service, started first,
        // stops last. Just these two ends of the sequence are checked.
        Assert.Equal("Deinitialize service of type 'Nimbrel.Assets.AssetsService'", stops[0]);
        Assert.Equal("Deinitialize service of type 'Nimbrel.Consent.ApplicationMetadataService'", stops[^1]);
        Assert.Equal(1, stopped);
        Assert.Null(Core.Assets);
        Assert.Null(Core.Config);
        Assert.Null(Core.GetService<ISkybaseService>());
        Assert.DoesNotContain(world.Scenes.Persistent.RootObjects, o => o.Name == CoreSceneHost.ObjectName);
    }

    [Fact]
    public void A_second_start_while_started_is_refused_silently()
    {
        device.Launch();
        var count = device.Lines.Count();
        bool? result = null;

        Core.Initialize(ok => result = ok);

        // Still null, not false: a refused start does not call its callback at all, so a caller
        // waiting for an answer gets none.
        Assert.Null(result);
        Assert.Equal(count, device.Lines.Count());
    }

    [Fact]
    public void A_configuration_that_does_not_start_automatically_waits_for_initialize()
    {
        device.ConfigText = TestConfig.Build(c => c.Facade()["initializeCoreAutomatically"] = false);

        device.Launch();
        Assert.False(Core.IsInitialized);
        // The configuration is loaded even though no service has started, so it can be read before
        // Initialize is called.
        Assert.NotNull(Core.Config);

        bool? result = null;
        Core.Initialize(ok => result = ok);
        Assert.True(result);
    }
}
