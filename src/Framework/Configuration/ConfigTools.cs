using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Cubeworks.Engine;
using Nimbrel.FilteredLogger;

namespace Nimbrel.Configuration;

/// <summary>
/// Loads the framework configuration (shipped text plus the cached remote patch) and applies patches. The loaded
/// configuration, its storage and the load event belong to the world that runs (a <see cref="WorldLocal{T}"/> slot).
/// </summary>
public static class ConfigTools
{
    public const string ConfigResourcePath = "Core/config.json";
    public const string PatchFileName = "lastPatch.json";
    public const string CounterPatchFileName = "lastCounterPatch.json";
    public const string PatchedConfigHashKey = "Core_PatchedConfigHash";
    public const string LastPatchIdKey = "Core_LastPatchId";

    private static readonly WorldLocal<LoadedConfig> PerWorld = new(static _ => new LoadedConfig());

    /// <summary>Where the configuration is read from; without one the configuration is empty and no patch is cached.</summary>
    public static ConfigStorage? Storage
    {
        get => PerWorld.ValueOrNull?.Storage;
        set => PerWorld.Value.Storage = value;
    }

    /// <summary>The shipped text's checksum equals the one recorded at build time.</summary>
    public static bool IsConfigFileUnchanged => PerWorld.ValueOrNull?.IsConfigFileUnchanged ?? false;

    /// <summary>Raised after a (re)load with the new configuration and the one it replaces.</summary>
    public static event Action<Config, Config?>? ConfigLoaded
    {
        add => PerWorld.Value.ConfigLoaded += value;
        remove => PerWorld.Value.ConfigLoaded -= value;
    }

    public static Config? LastLoadedConfig => PerWorld.ValueOrNull?.Last;

    /// <summary>One world's configuration as last loaded, where it came from and who hears of a reload.</summary>
    private sealed class LoadedConfig
    {
        public Config? Last;
        public ConfigStorage? Storage;
        public bool IsConfigFileUnchanged;
        public Action<Config, Config?>? ConfigLoaded;
    }

    /// <summary>The framework configuration, loaded once (again with <paramref name="force"/>).</summary>
    public static Config LoadConfig(bool force = false)
    {
        // The logger reads its settings from this configuration: let it load first, so both hold the same tree.
        if (!Log.IsCreated && !Log.IsCreating) Log.EnsureCreated();
        var state = PerWorld.Value;
        if (state.Last is not null && !force) return state.Last;

        var config = ReadShippedConfig(state);
        ApplyCachedPatch(config, state.Storage);
        var previous = state.Last;
        state.Last = config;
        state.ConfigLoaded?.Invoke(config, previous);
        return config;
    }

    /// <summary>
    /// The checksum of the shipped configuration recorded at build time (32 lower-case hex digits), as the content
    /// handed it over with the storage; empty when none was given.
    /// </summary>
    public static string GetConfigHash() => Storage?.PackagedConfigHash ?? "";

    public static bool ValidateHash(string text) => string.Equals(GetChecksum(text), GetConfigHash(), StringComparison.Ordinal);

    /// <summary>MD5 of the text's UTF-8 bytes, lower-case hexadecimal.</summary>
    public static string GetChecksum(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Applies a remote patch to <c>Core.Config</c>, keeping its counter-patch when <paramref name="save"/> is set.</summary>
    public static PatchOutcome ApplyPatch(string patchText, bool save) =>
        new PatchApplier(Core.Config ?? LoadConfig(), Storage, GetConfigHash()).Apply(patchText, save);

    /// <summary>
    /// The counter-patch of <paramref name="patch"/>: a tree with exactly its keys, each holding the value from
    /// <paramref name="a"/>, else from <paramref name="b"/>, else "null".
    /// </summary>
    public static PropertyTree ThreeWayMerge(PropertyTree patch, PropertyTree? a, PropertyTree? b)
    {
        var result = new PropertyTree { HasSequentialLayout = patch.HasSequentialLayout };
        foreach (var (key, subtree) in patch.PropertyTrees)
        {
            var fromA = a?.PropertyTrees.GetValueOrDefault(key);
            var fromB = b?.PropertyTrees.GetValueOrDefault(key);
            if (fromA is null && fromB is null) result.AddProperty(key, PropertyTree.NullText);
            else result.AddPropertyTree(key, ThreeWayMerge(subtree, fromA, fromB));
        }
        foreach (var key in patch.Properties.Keys)
        {
            var text = a?.Properties.GetValueOrDefault(key)?.Value ?? b?.Properties.GetValueOrDefault(key)?.Value ?? PropertyTree.NullText;
            result.AddProperty(key, text);
        }
        return result;
    }

    private static Config ReadShippedConfig(LoadedConfig state)
    {
        var text = state.Storage?.Resources.LoadText(Path.ChangeExtension(ConfigResourcePath, null).Replace('\\', '/'));
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("Local config not found");
            state.IsConfigFileUnchanged = false;
            return new Config();
        }
        state.IsConfigFileUnchanged = ValidateHash(text);
        try
        {
            return new Config(PropertyTreeJson.Parse(text));
        }
        catch (JsonException e)
        {
            // A broken shipped file must not stop every start: go on with defaults.
            Log.Error($"Corrupted config file. Check config.json.\n{e.Message}");
            return new Config();
        }
    }

    private static void ApplyCachedPatch(Config config, ConfigStorage? storage)
    {
        if (storage is null) return;
        try
        {
            storage.RecoverPair(CounterPatchFileName, PatchFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not finish writing the cached config patch: {e.Message}");
        }
        if (!storage.FileExists(PatchFileName)) return;
        if (storage.Preferences.GetString(PatchedConfigHashKey) != GetConfigHash())
        {
            DiscardCachedPatch(storage);
            return;
        }
        try
        {
            var length = storage.FileLength(PatchFileName);
            if (length > PatchApplier.MaxPatchLength * 4L)
            {
                Log.Error($"Cached config patch '{PatchFileName}' holds {length} bytes, more than a patch may hold, and was discarded.");
                DiscardCachedPatch(storage);
                return;
            }
            var text = storage.ReadFile(PatchFileName);
            if (string.IsNullOrEmpty(text)) return;
            var patch = PropertyTreeJson.Parse(text);
            // A patch kept by an older version may hold fetch settings: they never take effect from the cache.
            PatchApplier.LeaveOutFetchSettings(patch);
            var trial = config.Clone();
            trial.Update(patch);
            if (config.FirstNodeThatCannotTake(trial, PatchApplier.FrameworkNodes) is { } unfit)
            {
                Log.Error($"Cached config patch '{PatchFileName}' does not fit the configuration node '{unfit.Key}' ({unfit.Reason}) and was discarded.");
                DiscardCachedPatch(storage);
                return;
            }
            config.Update(patch);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Cached config patch '{PatchFileName}' is unreadable and was discarded.\n{e.Message}");
            DiscardCachedPatch(storage);
        }
    }

    internal static void DiscardCachedPatch(ConfigStorage storage)
    {
        storage.Preferences.SetString(PatchedConfigHashKey, "");
        storage.Preferences.SetString(LastPatchIdKey, "");
        try
        {
            storage.DeleteFile(PatchFileName);
            storage.DeleteFile(CounterPatchFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete the cached config patch: {e.Message}");
        }
    }
}
