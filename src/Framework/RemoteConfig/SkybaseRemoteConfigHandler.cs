/*
 * Fetches a configuration diff from the remote service during start-up and patches it into the
 * core configuration; a second hook only listens for the framework's start. In the first hook,
 * Initialize reads the diff key and decides when Fetch runs: at once, when the bridge reports
 * ready, or when the core has started. Fetch hands over to OnLoaded or OnFailed, and both end in
 * Complete, which releases the caller's callback. Deinitialize drops the subscriptions and the
 * callback, so a late answer has no effect here.
 */
using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;
using Nimbrel.Services;

namespace Nimbrel.RemoteConfig;

/// <summary>
/// The start-up hook: fetches the remote parameters, applies the configuration patch found under the diff key and
/// keeps it for the next launches. In waiting mode the services start only once it has finished.
/// </summary>
public sealed class SkybaseRemoteConfigHandler : IRemoteConfigHandler
{
    public const string EmptyKeyError = "Core remote config key is empty in Skybase Remote Config Config Node. Cannot download remote diff.";

    private string coreDiffKey = "";
    private Action? coreConfigPatchingCompletedCallback;
    private ISkybaseRemoteConfig? skybaseRemoteConfig;
    /// <summary>
    /// True from Fetch until StopListening; it keeps a second trigger from subscribing the result
    /// handlers twice.
    /// </summary>
    private bool fetching;

    public bool IsAwaitable => true;

    public void Initialize(Action? done)
    {
        coreConfigPatchingCompletedCallback = done;
        var config = Core.Config ?? ConfigTools.LoadConfig();
        coreDiffKey = config.GetDeserializedPropertyTree<SkybaseRemoteConfigConfigNode>(SkybaseRemoteConfigConfigNode.Key).coreDiffKey ?? "";
        var waiting = config.GetDeserializedPropertyTree<ServicesFacadeConfigNode>(ServicesFacadeConfigNode.Key).waitForRemoteConfig;
        skybaseRemoteConfig = SkybaseRemoteConfigWrapper.Instance;

        if (string.IsNullOrEmpty(coreDiffKey))
        {
            if (waiting)
            {
                // Dropped before the failure is raised, so this path reports through
                // FailInitialization alone and cannot also signal completion.
                coreConfigPatchingCompletedCallback = null;
                Core.FailInitialization(EmptyKeyError);
                return;
            }
            Log.Warning(EmptyKeyError);
            // Without waiting, a missing key is no error: the caller is released and the
            // configuration stays as it is.
            Complete();
            return;
        }

        if (waiting)
        {
            Log.Info("Waiting for config.");
            if (skybaseRemoteConfig.IsRemoteConfigInitialized)
            {
                Fetch();
                return;
            }
            // Subscribed before the call so that the ready event cannot be missed. If the bridge
            // was already created, its Initialize returns at once and the pending event still
            // leads to Fetch.
            skybaseRemoteConfig.SkybaseRemoteConfigInitializedSuccessful += Fetch;
            skybaseRemoteConfig.Initialize();
            return;
        }

        // Nothing waits for the diff in this mode, so the fetch is held back until the core has
        // started.
        if (Core.IsInitialized) Fetch();
        else Core.InitializationSucceeded += Fetch;
    }

    public void Deinitialize(Action? done)
    {
        Unsubscribe();
        coreConfigPatchingCompletedCallback = null;
        done?.Invoke();
    }

    private void Fetch()
    {
        if (skybaseRemoteConfig is null || fetching) return;
        // Both triggers are removed, whichever one fired, so a later start or ready event does not
        // fetch again.
        skybaseRemoteConfig.SkybaseRemoteConfigInitializedSuccessful -= Fetch;
        Core.InitializationSucceeded -= Fetch;
        fetching = true;
        skybaseRemoteConfig.RemoteConfigLoadingSucceeded += OnLoaded;
        skybaseRemoteConfig.RemoteConfigLoadingFailed += OnFailed;
        Log.Info("Fetching remote config.");
        skybaseRemoteConfig.FetchRemoteConfig();
    }

    private void OnLoaded(IReadOnlyDictionary<string, string> map)
    {
        // The bridge is shared by the whole world; leaving its events first keeps fetches
        // requested by others from patching again.
        StopListening();
        if (map.TryGetValue(coreDiffKey, out var diff))
        {
            // An empty value never reaches ApplyPatch. With the key "diff" and the entry "diff" =
            // "", the outcome is null and the default branch below logs that nothing changed.
            var outcome = string.IsNullOrEmpty(diff) ? (PatchOutcome?)null : ConfigTools.ApplyPatch(diff, save: true);
            switch (outcome)
            {
                case PatchOutcome.Applied:
                    Log.Info("Core Config patched with remote diff from Skybase Remote Config.");
                    break;
                case PatchOutcome.Identical:
                    Log.Info("Core Config already holds the remote diff from Skybase Remote Config.");
                    break;
                case PatchOutcome.Refused:
                    Log.Warning("Core Config was not patched: the remote diff from Skybase Remote Config could not be applied.");
                    break;
                default:
                    Log.Info("The remote diff from Skybase Remote Config is empty; Core Config is unchanged.");
                    break;
            }
        }
        else
        {
            Log.Warning("Cannot apply remote diff from Skybase Remote Config. No Core Config diff with key: " + coreDiffKey);
        }
        Complete();
    }

    private void OnFailed()
    {
        StopListening();
        Log.Error("Downloading Skybase Remote Config failed.");
        // A failed download still completes, so a waiting start goes on with the configuration it
        // already has.
        Complete();
    }

    private void StopListening()
    {
        fetching = false;
        if (skybaseRemoteConfig is null) return;
        skybaseRemoteConfig.RemoteConfigLoadingSucceeded -= OnLoaded;
        skybaseRemoteConfig.RemoteConfigLoadingFailed -= OnFailed;
    }

    private void Unsubscribe()
    {
        StopListening();
        Core.InitializationSucceeded -= Fetch;
        if (skybaseRemoteConfig is not null) skybaseRemoteConfig.SkybaseRemoteConfigInitializedSuccessful -= Fetch;
    }

    private void Complete()
    {
        // Cleared before the call, so the callback runs at most once per Initialize, even if it
        // re-enters this handler.
        var done = coreConfigPatchingCompletedCallback;
        coreConfigPatchingCompletedCallback = null;
        done?.Invoke();
    }
}

/// <summary>
/// The plug-in hook: once the framework has started and the plug-in service is ready, applies the diff found in the
/// plug-in service's configuration. This program has no plug-in service, so it only subscribes.
/// </summary>
public sealed class PluginsRemoteConfigHandler : IRemoteConfigHandler
{
    private string coreDiffKey = "";

    public bool IsAwaitable => false;

    public void Initialize(Action? done)
    {
        var config = Core.Config ?? ConfigTools.LoadConfig();
        coreDiffKey = config.GetDeserializedPropertyTree<PluginsRemoteHandlerConfig>(PluginsRemoteHandlerConfig.Key).coreDiffKey ?? "";
        // An empty key leaves nothing to look up, so no subscription is made; removing the absent
        // handler in Deinitialize is then harmless.
        if (!string.IsNullOrEmpty(coreDiffKey)) Core.InitializationSucceeded += OnCoreInitialized;
        done?.Invoke();
    }

    public void Deinitialize(Action? done)
    {
        Core.InitializationSucceeded -= OnCoreInitialized;
        done?.Invoke();
    }

    private void OnCoreInitialized()
    {
        // No plug-in service exists in this program, so there is no plug-in configuration to read a diff from.
        Core.InitializationSucceeded -= OnCoreInitialized;
    }
}
