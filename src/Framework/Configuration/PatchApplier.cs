using System.Text.Json;
using Nimbrel.FilteredLogger;
using Nimbrel.RemoteConfig;
using Nimbrel.Services;

namespace Nimbrel.Configuration;

/// <summary>What became of a remote patch.</summary>
public enum PatchOutcome
{
    /// <summary>Merged into the configuration (and kept, when asked to).</summary>
    Applied,

    /// <summary>The same patch is already in force; nothing to do.</summary>
    Identical,

    /// <summary>Not applied and not kept: too large, not JSON, unfit for a node, or no counter-patch to undo the last one.</summary>
    Refused,
}

/// <summary>
/// Applies a remote patch to the configuration and keeps it, with its counter-patch, for the next launches.
/// The counter-patch holds, for every key a patch touches, the value from before any patch, so that the next
/// patch can undo what the previous one set and it no longer sets. A patch is tried on a copy first: one that a
/// configuration node could not take is refused whole. A patch never changes how the remote configuration is
/// fetched (those keys are left out), so a patch in force can always be corrected by the next one.
/// </summary>
public sealed class PatchApplier(Config target, ConfigStorage? storage, string buildChecksum)
{
    /// <summary>The largest patch text, in characters, that is applied or kept.</summary>
    public const int MaxPatchLength = 256 * 1024;

    /// <summary>The settings that decide whether and how the remote configuration is fetched at all.</summary>
    public static readonly IReadOnlyList<(string Node, string Field)> FetchSettings = new[]
    {
        (ServicesFacadeConfigNode.Key, nameof(ServicesFacadeConfigNode.initializeCoreAutomatically)),
        (ServicesFacadeConfigNode.Key, nameof(ServicesFacadeConfigNode.remoteConfigHandlerTypeName)),
        (SkybaseRemoteConfigConfigNode.Key, nameof(SkybaseRemoteConfigConfigNode.coreDiffKey)),
    };

    /// <summary>The framework's own nodes, checked against every patch even when no live object holds them now.</summary>
    public static readonly IReadOnlyList<(string Key, Type Node)> FrameworkNodes = new[]
    {
        (ServicesFacadeConfigNode.Key, typeof(ServicesFacadeConfigNode)),
        (SkybaseRemoteConfigConfigNode.Key, typeof(SkybaseRemoteConfigConfigNode)),
        (PluginsRemoteHandlerConfig.Key, typeof(PluginsRemoteHandlerConfig)),
    };

    public PatchOutcome Apply(string patchText, bool save)
    {
        if (patchText.Length > MaxPatchLength)
        {
            Log.Error($"Unable to apply patch. It holds {patchText.Length} characters, more than the {MaxPatchLength} a patch may hold.");
            return PatchOutcome.Refused;
        }
        var id = ConfigTools.GetChecksum(patchText);
        if (storage is not null)
        {
            storage.RecoverPair(ConfigTools.CounterPatchFileName, ConfigTools.PatchFileName);
            var lastId = storage.Preferences.GetString(ConfigTools.LastPatchIdKey);
            if (lastId.Length > 0 && lastId == id && storage.FileExists(ConfigTools.PatchFileName))
            {
                Log.Info("New patch is identical to currently applied one");
                return PatchOutcome.Identical;
            }
        }

        PropertyTree patch;
        try
        {
            patch = PropertyTreeJson.Parse(patchText);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Unable to apply patch. Invalid json format. Details in exception:\n{e}");
            return PatchOutcome.Refused;
        }
        var left = LeaveOutFetchSettings(patch);
        if (left.Count > 0)
            Log.Warning($"The patch may not change how the remote configuration is fetched; left out: {string.Join(", ", left)}.");
        var keptText = left.Count > 0 ? PropertyTreeJson.Write(patch) : patchText;

        PropertyTree? counter = null;
        if (storage is not null && IsPatchInForce(storage))
        {
            counter = ReadCounterPatch(storage);
            if (counter is null)
            {
                Log.Error("Can't load last patch's counter-patch. To prevent data corruption, merge won't happen!");
                return PatchOutcome.Refused;
            }
        }

        // What the configuration receives: the patch, over the undoing of the previous one when one is in force.
        var change = patch;
        if (counter is not null)
        {
            change = counter.Clone();
            change.Update(patch);
        }
        var trial = target.Clone();
        trial.Update(change);
        if (target.FirstNodeThatCannotTake(trial, FrameworkNodes) is { } unfit)
        {
            Log.Error($"Unable to apply patch. The configuration node '{unfit.Key}' cannot take it ({unfit.Reason}); the configuration and the kept patch stay as they were.");
            return PatchOutcome.Refused;
        }

        if (save && storage is not null) Save(storage, ConfigTools.ThreeWayMerge(patch, counter ?? target, target), keptText, id);
        target.Update(change);
        return PatchOutcome.Applied;
    }

    /// <summary>Removes from <paramref name="patch"/> whatever would change a fetch setting; returns the paths removed.</summary>
    public static List<string> LeaveOutFetchSettings(PropertyTree patch)
    {
        var removed = new List<string>();
        foreach (var (node, field) in FetchSettings)
        {
            if (patch.RemoveProperty(node)) removed.Add(node); // the whole node replaced by a text
            if (patch.GetPropertyTree(node) is not { } subtree) continue;
            if (subtree.RemoveProperty(field) | subtree.RemovePropertyTree(field)) removed.Add($"{node}/{field}");
        }
        return removed;
    }

    private bool IsPatchInForce(ConfigStorage s) =>
        s.FileExists(ConfigTools.PatchFileName) && s.Preferences.GetString(ConfigTools.PatchedConfigHashKey) == buildChecksum;

    private static PropertyTree? ReadCounterPatch(ConfigStorage s)
    {
        try
        {
            var text = s.ReadFile(ConfigTools.CounterPatchFileName);
            return string.IsNullOrEmpty(text) ? null : PropertyTreeJson.Parse(text);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Counter-patch '{ConfigTools.CounterPatchFileName}' is unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>The two files are replaced together; the keys that put the pair in force come last.</summary>
    private void Save(ConfigStorage s, PropertyTree counterPatch, string patchText, string id)
    {
        try
        {
            s.WritePairAtomically(ConfigTools.CounterPatchFileName, PropertyTreeJson.Write(counterPatch), ConfigTools.PatchFileName, patchText);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save patch on the disk because of I/O Exception\n{e.Message}");
            return;
        }
        s.Preferences.SetString(ConfigTools.LastPatchIdKey, id);
        s.Preferences.SetString(ConfigTools.PatchedConfigHashKey, buildChecksum);
        try { s.Preferences.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save patch on the disk because of I/O Exception\n{e.Message}");
        }
    }
}
