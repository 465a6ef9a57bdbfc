/*
 * Starts the framework inside a test world whose resources and log live in memory. The constructor
 * does it in a fixed order: write the configuration, create the world, run the test's hook,
 * register the cross promotion, start the core, load a scene and step once. Tests then reach the
 * service through Service, advance time with StepUntil and read the log through Lines or Logged.
 * Disposing the harness disposes the world.
 */
using System.Text.Json.Nodes;
using Cubeworks.Engine;
using Cubeworks.Testing;
using Nimbrel;
using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;
using Pekko;

namespace Kestrune.Publisher.Tests.CrossPromo;

/// <summary>
/// A headless world with the framework started and the cross promotion among its services, from a small
/// configuration (the "CrossPromo" node and whatever a test adds). Lines of the engine console are kept.
/// </summary>
public sealed class CrossPromoHarness : IDisposable
{
    public CrossPromoHarness(Action<CrossPromoOptions>? configure = null, Action<JsonObject>? editConfig = null, Action<World>? beforeStart = null)
    {
        Console = new MemoryEngineLog();
        // Serialised once and used twice: the checksum passed to the core below is taken from
        // exactly the text put in the store.
        var config = Config(editConfig);
        var resources = new MemoryResourceStore();
        resources.Add("Core/config.json", config);
        Test = new TestWorld(new TestWorldOptions { Resources = resources, Log = Console, LoadFirstScene = false });
        // The only point where a test can touch the world after it exists but before the core
        // starts in it.
        beforeStart?.Invoke(Test.World);
        var options = new CoreStartOptions
        {
            LogTypeFilter = SeverityMasks.Everything,
            EngineConsole = Console,
            StandardOutput = TextWriter.Null,
            PackagedConfigHash = ConfigTools.GetChecksum(config),
        };
        options.RemoteConfig.Source = null;
        options.Services.AddCrossPromotion(configure);
        Core.Start(Test.World, options);
        // The world was created without its first scene, so that the scene loads only after the
        // core has started.
        Test.World.Scenes.LoadSingle(0);
        Test.Step();
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public MemoryEngineLog Console { get; }
    public CrossPromoService Service => Core.GetService<CrossPromoService>() ?? throw new InvalidOperationException("No cross promotion.");

    public IEnumerable<string> Lines => Console.Lines.Select(l => l.Message);

    public bool Logged(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// Steps the world against real time, which downloads and HTTP exchanges need. The outcome
    /// comes back as a result, so callers must assert it.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double seconds = 10) => Test.StepUntilRealTime(condition, seconds);

    public static string Config(Action<JsonObject>? edit = null)
    {
        var root = new JsonObject
        {
            ["servicesFacade"] = new JsonObject
            {
                ["initializeCoreAutomatically"] = true,
                ["remoteConfigHandlerTypeName"] = "Nimbrel.RemoteConfig.SkybaseRemoteConfigHandler",
                ["waitForRemoteConfig"] = false,
                ["servicesConfig"] = new JsonObject(),
                ["ignoredInitializationFailureTypes"] = new JsonArray(),
            },
            ["core_skybaseRemoteConfig"] = new JsonObject { ["coreDiffKey"] = "CORE_CONFIG_DIFF" },
            ["CoreAssets"] = new JsonObject { ["temporaryResourcesRetention"] = 7, ["timeout"] = 60000 },
            ["CrossPromo"] = new JsonObject { ["waterfallsSource"] = "", ["maximumConcurrentDownloads"] = 3 },
        };
        // Runs last, on a tree built anew for each call, so an edit can add nodes or replace the
        // ones above without affecting other tests.
        edit?.Invoke(root);
        return root.ToJsonString();
    }

    public void Dispose() => Test.Dispose();
}
