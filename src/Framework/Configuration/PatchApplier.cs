using System.Text.Json;
using Nimbrel.FilteredLogger;

namespace Nimbrel.Configuration;

/// <summary>
/// Applies a remote patch to the configuration and keeps it, with its counter-patch, for the next launches.
/// The counter-patch holds, for every key a patch touches, the value from before any patch, so that the next
/// patch can undo what the previous one set and it no longer sets.
/// </summary>
public sealed class PatchApplier(Config target, ConfigStorage? storage, string buildChecksum)
{
    public void Apply(string patchText, bool save)
    {
        var id = ConfigTools.GetChecksum(patchText);
        if (storage is not null)
        {
            var lastId = storage.Preferences.GetString(ConfigTools.LastPatchIdKey);
            if (lastId.Length > 0 && lastId == id && storage.FileExists(ConfigTools.PatchFileName))
            {
                Log.Info("New patch is identical to currently applied one");
                return;
            }
        }

        PropertyTree patch;
        try
        {
            patch = PropertyTreeJson.Parse(patchText);
        }
        catch (JsonException e)
        {
            Log.Error($"Unable to apply patch. Invalid json format. Details in exception:\n{e}");
            return;
        }

        if (storage is not null && IsPatchInForce(storage))
        {
            var counter = ReadCounterPatch(storage);
            if (counter is null)
            {
                Log.Error("Can't load last patch's counter-patch. To prevent data corruption, merge won't happen!");
                return;
            }
            if (save) Save(storage, ConfigTools.ThreeWayMerge(patch, counter, target), patchText, id);
            counter.Update(patch);
            target.Update(counter);
            return;
        }

        if (save && storage is not null) Save(storage, ConfigTools.ThreeWayMerge(patch, target, target), patchText, id);
        target.Update(patch);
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
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Counter-patch '{ConfigTools.CounterPatchFileName}' is unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>Each file is replaced atomically, the counter-patch first; the keys that put the pair in force come last.</summary>
    private void Save(ConfigStorage s, PropertyTree counterPatch, string patchText, string id)
    {
        try
        {
            s.WriteFileAtomically(ConfigTools.CounterPatchFileName, PropertyTreeJson.Write(counterPatch));
            s.WriteFileAtomically(ConfigTools.PatchFileName, patchText);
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
