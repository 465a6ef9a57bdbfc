/*
 * Turns game milestones into one message text for the debug log and the game-analytics SDK, and
 * into a named event for the framework's analytics service. Service and Sdk look their targets up
 * anew on each call; when one is null it is skipped and the other still gets the report. The
 * machine level and the level index live in the current world's preferences, read as 1 when
 * nothing is stored and written through StoreAndFlush. Init starts the SDK that the later reports
 * use.
 */
using System.Globalization;
using Ardeno.Analytics;
using Cubeworks.Platform.Analytics;
using Nimbrel;
using Nimbrel.Skybase;

/// <summary>
/// How the game reports its progression: each report goes to the publisher's analytics service (when the framework
/// has one) and to the game-analytics SDK, and is written to the debug log. Its counters live in the preference store.
/// </summary>
public static class AnalyticsHelper
{
    /// <summary>
    /// These two keys name values already stored on players' devices; renaming one makes its
    /// counter start from 1 again.
    /// </summary>
    public const string MachineLevelKey = "AH_GA_MACHINE_LEVEL";
    public const string LevelKey = "AH_GA_Level";

    /// <summary>Event names and parameter keys of the analytics service.</summary>
    public const string TutorialFinishEvent = "gp_tutorial_finish";
    public const string ZoneOpenEvent = "gp_zone_open";
    public const string ZoneCompleteEvent = "gp_zone_complete";
    public const string BuildingFinishEvent = "gp_building_finish";
    public const string BuildingProgressionEvent = "gp_building_progression";
    public const string MachineLevelUnlockEvent = "gp_machine_level_unlock";

    /// <summary>Starts the game-analytics SDK and the playtime tracker (at game start).</summary>
    public static void Init()
    {
        LogMessage("Init");
        if (World.Current is { } world) GameAnalyticsSdk.Of(world).Initialize();
        PlaytimeAnalytics.Initialize();
    }

    public static void OnTutorialFinish()
    {
        const string message = "TutorialFinish";
        LogMessage(message);
        Service()?.LogEvent(TutorialFinishEvent, new Dictionary<string, object>());
        Sdk()?.AddProgressionEvent(ProgressionStatus.Complete, message);
    }

    public static void OnOpenNewZone(string zoneName)
    {
        var message = "OpenZone_" + zoneName;
        LogMessage(message);
        Service()?.LogEvent(ZoneOpenEvent, new Dictionary<string, object> { ["OpenNewZone"] = zoneName });
        Sdk()?.AddProgressionEvent(ProgressionStatus.Start, message);
    }

    public static void OnZoneComplete(string zoneName)
    {
        var message = "Zone_" + zoneName + "_Complete";
        LogMessage(message);
        Service()?.LogEvent(ZoneCompleteEvent, new Dictionary<string, object> { ["ZoneComplete"] = zoneName });
        Sdk()?.AddProgressionEvent(ProgressionStatus.Complete, message);
    }

    public static void OnBuildFinish(string build_Name)
    {
        // Whitespace is taken out of the name for both targets: "Coffee Shop" is reported as
        // "CoffeeShop" and the message reads "Build_CoffeeShop_Finished".
        var name = string.Concat(build_Name.Where(c => !char.IsWhiteSpace(c)));
        var message = "Build_" + name + "_Finished";
        LogMessage(message);
        Service()?.LogEvent(BuildingFinishEvent, new Dictionary<string, object> { ["BuildingFinish"] = name });
        Sdk()?.AddProgressionEvent(ProgressionStatus.Complete, message);
    }

    public static void SendBuildingProgression(string modelName, BuildingController.BuildingLogStage stage)
    {
        // The model name is part of the parameter key, not of the event name, so one event carries
        // a different key for each model. For the model "Cafe" the key is
        // "Building_Cafe_Progression_" with the stage as its value, while the SDK gets both joined
        // in one text.
        var key = "Building_" + modelName + "_Progression_";
        var message = key + stage;
        LogMessage(message);
        Service()?.LogEvent(BuildingProgressionEvent, new Dictionary<string, object> { [key] = stage.ToString() });
        Sdk()?.AddDesignEvent(message);
    }

    /// <summary>Reports a machine level the first time a merge reaches it (never level 1, and each level once per installation).</summary>
    public static void OnOpenNewMachineLevel(int machineLevel)
    {
        // The stored level is the highest one reported here. With 3 stored, a merge to 2 or 3 ends
        // here, while a merge to 4 stores 4 and reports it. Since the default is 1, level 1 does
        // not pass.
        if (GetCurrentMachineLevel() >= machineLevel) return;
        IncrementMachineLevel(machineLevel);
        var message = string.Format(CultureInfo.InvariantCulture, "OpenNewMachineLevel_{0}", machineLevel);
        LogMessage(message);
        // The level stays an int in the dictionary, so the Android bridge sends it as a number and
        // not as text.
        Service()?.LogEvent(MachineLevelUnlockEvent, new Dictionary<string, object> { ["UnlockNewMachineLevel"] = machineLevel });
        Sdk()?.AddDesignEvent(message);
    }

    public static int GetCurrentMachineLevel() => World.Current?.Preferences.GetInt(MachineLevelKey, 1) ?? 1;

    /// <summary>
    /// Writes the given level as it is, without comparing it to the stored one;
    /// OnOpenNewMachineLevel makes that check before calling.
    /// </summary>
    public static void IncrementMachineLevel(int newLevelToSet) => StoreAndFlush(MachineLevelKey, newLevelToSet);

    public static int GetCurrentLevelIndex() => World.Current?.Preferences.GetInt(LevelKey, 1) ?? 1;

    public static string GetCurrentLevelName() => string.Format(CultureInfo.InvariantCulture, "Level_{0}", GetCurrentLevelIndex());

    /// <summary>
    /// Reads, adds one and writes: with nothing stored yet, the first call stores 2.
    /// </summary>
    public static void IncrementLevel() => StoreAndFlush(LevelKey, GetCurrentLevelIndex() + 1);

    public static void LogMessage(string message) => World.Current?.Log.Info(message);

    private static ISkybaseService? Service() => Core.GetService<ISkybaseService>();

    private static GameAnalyticsSdk? Sdk() => World.Current is { } world ? GameAnalyticsSdk.Of(world) : null;

    /// <summary>
    /// Saves at once so the counter survives an abrupt end of the run. Without a current world
    /// nothing is stored. A failed write is only logged, so a full or locked disk does not
    /// interrupt play.
    /// </summary>
    internal static void StoreAndFlush(string key, int value)
    {
        if (World.Current is not { } world) return;
        world.Preferences.SetInt(key, value);
        try { world.Preferences.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { world.Log.Warning($"Could not write '{key}': {e.Message}"); }
    }
}
