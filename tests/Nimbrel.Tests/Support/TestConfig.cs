/*
 * Supplies the configuration texts that tests launch with: packaged files read from the test
 * output directory, or a small JSON baseline that a test may edit. Build creates the baseline,
 * hands it to the edit callback and serializes the result, while Facade and ServicesConfig reach
 * nested nodes from inside such callbacks.
 */
using System.Text.Json.Nodes;

namespace Nimbrel.Tests.Support;

/// <summary>Framework configurations for tests: a small baseline with edits.</summary>
public static class TestConfig
{
    public const string PackagedPath = "Packaged/Core/config.json";

    public static string PackagedText => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, PackagedPath));

    public static string PackagedBidiText => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Packaged/Localization/nbidi.json"));

    /// <summary>
    /// Builds a new tree on each call, so one test's edits cannot reach another.
    /// </summary>
    public static JsonObject Baseline() => new()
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
        ["CoreAssets"] = new JsonObject { ["temporaryResourcesRetention"] = "7", ["timeout"] = "60000" },
    };

    public static string Build(Action<JsonObject>? edit = null)
    {
        var root = Baseline();
        edit?.Invoke(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Returns the live node, so assigning to it changes the root.
    /// </summary>
    public static JsonObject Facade(this JsonObject root) => (JsonObject)root["servicesFacade"]!;
    public static JsonObject ServicesConfig(this JsonObject root) => (JsonObject)root.Facade()["servicesConfig"]!;
}
