/*
 * Checks what the game reports about play, by starting it and reading the journals of the
 * recording analytics plugin and SDK. The playtime tests run several launches over one in-memory
 * preference store, so the seconds counted by one launch are where the next one begins. The
 * progression tests drive one shipped game past its tutorial through static helper calls, then
 * compare the names, parameters and order of what reached the service and the SDK. Each test gets
 * its own store or game, because the fields are made anew with the test class instance.
 */
using Ardeno.Analytics;
using Cubeworks.Platform.Analytics;
using Cubeworks.Testing;

namespace Cubeworks.Game.Tests;

/// <summary>The playtime tracker across launches, on an injected clock (frames of a quarter of a second, no real waiting).</summary>
public sealed class PlaytimeAnalyticsTests
{
    private const float QuarterSecond = 0.25f;

    /// <summary>
    /// Stands for the device: it outlives the worlds made by Play, so the stored count of seconds
    /// carries over from launch to launch within one test.
    /// </summary>
    private readonly MemoryPreferenceStore device = new();

    /// <summary>A launch that plays <paramref name="seconds"/> seconds; the design events it sent.</summary>
    private List<string> Play(float seconds)
    {
        using var launch = new TestWorld(new TestWorldOptions { Preferences = device, FrameTime = QuarterSecond });
        PlaytimeAnalytics.Initialize();
        launch.StepSeconds(seconds);
        // The events are copied into a list here because the world they belong to is disposed as
        // the method returns.
        return GameAnalyticsSdk.Of(launch.World).DesignEvents.ToList();
    }

    [Fact]
    public void One_event_per_minute_of_play_across_launches_and_none_past_the_tenth()
    {
        // 150 seconds pass the marks at 60 and 120 but not the one at 180, so just minutes 1 and 2
        // are sent.
        Assert.Equal(new[] { "Playtime:1", "Playtime:2" }, Play(150));
        Assert.InRange(device.GetInt(PlaytimeAnalytics.PlaytimeKey), 149, 150); // the first second starts once the tracker has started

        // This launch resumes near second 150, so the next mark is minute 3; Range(3, 8) gives 3
        // to 10. The 1,200 seconds played would reach minute 22 if nothing stopped the events at
        // the tenth.
        Assert.Equal(Enumerable.Range(3, 8).Select(m => $"Playtime:{m}"), Play(20 * 60));
        // The count stops one second past 600 instead of going on to about 1,350.
        Assert.Equal(601, device.GetInt(PlaytimeAnalytics.PlaytimeKey));

        // The third launch is written out instead of going through Play, since its world must
        // still be open for the search for the tracker below.
        using var later = new TestWorld(new TestWorldOptions { Preferences = device, FrameTime = QuarterSecond });
        PlaytimeAnalytics.Initialize();
        later.StepSeconds(120);
        Assert.Empty(GameAnalyticsSdk.Of(later.World).DesignEvents);
        // With 601 already stored, no tracker object is left in the scenes, not even an inactive
        // one.
        Assert.Null(later.World.Scenes.FindFirst<PlaytimeAnalytics>(includeInactive: true));
    }

    [Fact]
    public void At_six_hundred_seconds_one_more_second_is_counted_and_nothing_is_sent()
    {
        // 600 is the last stored value at which counting still goes on: one second takes it to
        // 601, and the tenth minute is not sent a second time.
        device.SetInt(PlaytimeAnalytics.PlaytimeKey, 600);

        Assert.Empty(Play(30));
        Assert.Equal(601, device.GetInt(PlaytimeAnalytics.PlaytimeKey));
    }
}

/// <summary>The progression reports of the shipped game, to the analytics service and the game-analytics SDK.</summary>
public sealed class AnalyticsHelperTests : IDisposable
{
    private readonly ShippedGame game = ShippedGame.PastTutorial();

    public void Dispose() => game.Dispose();

    private IEnumerable<RecordedEvent> ServiceEvents() => AnalyticsPlugin.Peek(game.World)!.Journal.Named("logEvent")
        .Select(c => new RecordedEvent((string)c["name"]!, c["parameters"] as Dictionary<string, object>));

    /// <summary>
    /// Brings both kinds of SDK call into one line of text each, in the order they were made:
    /// "design" with the event id, or the status followed by the progression, as in "Complete
    /// Build_BigHouse_Finished".
    /// </summary>
    private IEnumerable<string> SdkCalls() => GameAnalyticsSdk.Of(game.World).Journal.Calls
        .Where(c => c.Call is "progression" or "design")
        .Select(c => c.Call == "design" ? $"design {c["eventId"]}" : $"{c["status"]} {c["progression"]}");

    private sealed record RecordedEvent(string Name, Dictionary<string, object>? Parameters);

    [Fact]
    public void A_finished_building_from_the_hub_is_reported_with_its_name_without_spaces()
    {
        // The finish event names a workspace by its index, so the scene controller must have a
        // current manager before it is sent.
        game.Host.RunUntil(() => game.World.Scenes.FindFirst<SceneController>() is { CurrentManager: not null });

        GameEvents.SendWorkSpaceBuildingFinish(0);
        AnalyticsHelper.OnBuildFinish("Big House");

        // The expected name is read from the scene, with its spaces removed in the same way, so a
        // renamed model does not break the test.
        var model = game.World.Scenes.FindFirst<SceneController>()!.WorkSpaceManagers[0].ModelName.Replace(" ", "");
        var finished = ServiceEvents().Where(e => e.Name == AnalyticsHelper.BuildingFinishEvent).Select(e => (string)e.Parameters!["BuildingFinish"]).ToList();
        Assert.Equal(new[] { model, "BigHouse" }, finished);
        Assert.Contains("Complete Build_BigHouse_Finished", SdkCalls());
        Assert.True(GameAnalyticsSdk.Of(game.World).IsInitialized);
    }

    [Fact]
    public void Each_machine_level_is_reported_once_in_rising_order_and_level_one_never()
    {
        AnalyticsHelper.OnOpenNewMachineLevel(1);
        AnalyticsHelper.OnOpenNewMachineLevel(2);
        AnalyticsHelper.OnOpenNewMachineLevel(3);
        AnalyticsHelper.OnOpenNewMachineLevel(3);
        // A level below the highest one reported is dropped like a repeated one: the calls 1, 2,
        // 3, 3, 2 leave the reports 2 and 3.
        AnalyticsHelper.OnOpenNewMachineLevel(2);

        var unlocks = ServiceEvents().Where(e => e.Name == AnalyticsHelper.MachineLevelUnlockEvent).Select(e => e.Parameters!["UnlockNewMachineLevel"]).ToList();
        Assert.Equal(new object[] { 2, 3 }, unlocks);
        Assert.Equal(new[] { "design OpenNewMachineLevel_2", "design OpenNewMachineLevel_3" }, SdkCalls());
        Assert.Equal(3, AnalyticsHelper.GetCurrentMachineLevel());
        // Stored and written at once.
        Assert.Contains("\"AH_GA_MACHINE_LEVEL\":3", File.ReadAllText(game.PrefsPath).Replace(" ", ""));
    }

    [Fact]
    public void Zones_stages_and_the_tutorial_go_out_with_their_parameters()
    {
        AnalyticsHelper.OnOpenNewZone("WorkSpace_1");
        AnalyticsHelper.OnZoneComplete("WorkSpace_1");
        AnalyticsHelper.SendBuildingProgression("Tower", BuildingController.BuildingLogStage.Half);
        AnalyticsHelper.OnTutorialFinish();

        var events = ServiceEvents().ToList();
        Assert.Equal("WorkSpace_1", events.Single(e => e.Name == AnalyticsHelper.ZoneOpenEvent).Parameters!["OpenNewZone"]);
        Assert.Equal("WorkSpace_1", events.Single(e => e.Name == AnalyticsHelper.ZoneCompleteEvent).Parameters!["ZoneComplete"]);
        // The service gets the building's name inside the parameter key and the stage as its
        // value; the SDK gets both joined into one event id.
        Assert.Equal("Half", events.Single(e => e.Name == AnalyticsHelper.BuildingProgressionEvent).Parameters!["Building_Tower_Progression_"]);
        Assert.Single(events, e => e.Name == AnalyticsHelper.TutorialFinishEvent);
        Assert.Equal(new[] { "Start OpenZone_WorkSpace_1", "Complete Zone_WorkSpace_1_Complete", "design Building_Tower_Progression_Half", "Complete TutorialFinish" },
            SdkCalls());
    }
}
