using Cubeworks.Engine;
using Cubeworks.Platform.Mediation;
using Cubeworks.Testing;

namespace Kestrune.Publisher.Tests.Mediation;

public sealed class AdDirectorTests
{
    [Fact]
    public void The_file_steers_the_stand_in_and_is_read_again_when_it_changes()
    {
        using var test = new TestWorld();
        // The data directory does not exist in a new test world until something creates it, so it
        // has to be made before the file is written.
        Directory.CreateDirectory(test.DataDirectory);
        var path = Path.Combine(test.DataDirectory, "director.json");
        File.WriteAllText(path, """
            { // comments and trailing commas are fine
              "interstitial": { "fill": false, "failFirstLoads": 2 },
              "rewarded": { "loadLatencySeconds": 2.5, "revenue": 0.07, "forceShowFailure": true, "clickOnShow": true, "countdownSeconds": 1 },
              "cappedPlacements": ["tap", "level_change"],
              "rewardSecondsAfterClose": 1.5,
              "grantsReward": false,
              "rewardName": "coins",
            }
            """);
        var director = AdDirector.Attach(test.World, path);
        // The steering is held in a variable for the whole test, so the later asserts also show
        // that a new read changes this same object instead of replacing it.
        var steering = MediationSdk.Of(test.World).Steering;
        Assert.Equal(1, director.Applied);
        Assert.False(steering.Interstitial.Fill);
        Assert.Equal(2, steering.Interstitial.FailFirstLoads);
        Assert.Equal(2.5f, steering.Rewarded.LoadLatencySeconds);
        Assert.Equal(0.07, steering.Rewarded.Revenue);
        Assert.True(steering.Rewarded.ForceShowFailure && steering.Rewarded.ClickOnShow);
        Assert.Equal(1f, steering.Rewarded.CountdownSeconds);
        // Both sides are sorted, because the order of the capped placements carries no meaning;
        // the file itself lists tap first.
        Assert.Equal(new[] { "level_change", "tap" }, steering.CappedPlacements.Order());
        Assert.Equal(1.5f, steering.RewardSecondsAfterClose);
        Assert.False(steering.GrantsReward);
        Assert.Equal("coins", steering.RewardName);
        Assert.True(steering.Banner.Fill);                       // left out: the default

        File.WriteAllText(path, """{ "banner": { "fill": false } }""");
        // Two writes in quick succession can carry the same time stamp. Moving it 5 seconds ahead
        // makes the change visible whatever the resolution of the file system.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
        test.StepSeconds(0.3f);
        Assert.Equal(1, director.Applied);                       // checked twice a second, not every frame
        // Together with the step before, 0.7 seconds have passed, which is beyond the half-second
        // check.
        test.StepSeconds(0.4f);
        Assert.Equal(2, director.Applied);
        Assert.False(steering.Banner.Fill);
        Assert.True(steering.Interstitial.Fill);                 // every read starts from the defaults
        Assert.Empty(steering.CappedPlacements);
        Assert.Null(steering.RewardSecondsAfterClose);
    }

    /// <summary>
    /// The last column says whether the read takes effect. The first two rows have no usable object
    /// at all; the others pair one bad member with a sound banner.fill of false, which must still
    /// arrive. In the last row 1e9 is a valid number but out of the accepted range.
    /// </summary>
    public static TheoryData<string, string, bool> BadFiles => new()
    {
        { "{ \"interstitial\": { \"fill\": false ", "not JSON", false },
        { "[1, 2]", "no JSON object", false },
        { "{ \"interstitial\": { \"fill\": \"no\" }, \"banner\": { \"fill\": false } }", "interstitial.fill is true or false", true },
        { "{ \"rewarded\": { \"revenue\": -1 }, \"banner\": { \"fill\": false } }", "rewarded.revenue is a number, 0 or more", true },
        { "{ \"fills\": false, \"banner\": { \"fill\": false } }", "unknown member 'fills'", true },
        { "{ \"rewardSecondsAfterClose\": 1e9, \"banner\": { \"fill\": false } }", "rewardSecondsAfterClose is a number of seconds", true },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_or_member_is_reported_and_what_is_sound_still_applies(string json, string warning, bool applied)
    {
        using var test = new TestWorld();
        Directory.CreateDirectory(test.DataDirectory);
        var path = Path.Combine(test.DataDirectory, "director.json");
        File.WriteAllText(path, json);
        var steering = MediationSdk.Of(test.World).Steering;
        steering.Interstitial.Fill = false;                      // as a tester left it before the file was read
        var director = AdDirector.Attach(test.World, path);
        Assert.True(test.MemoryLog.Contains(LogSeverity.Warning, warning));
        Assert.Equal(applied ? 1 : 0, director.Applied);
        // The file sets the banner's fill to false, so it is false when the read took effect and
        // keeps its default of true when it did not.
        Assert.Equal(!applied, steering.Banner.Fill);
        Assert.Equal(applied, steering.Interstitial.Fill);       // a bad file changes nothing; a read resets the rest
    }

    /// <summary>
    /// Neither the file nor its directory exists at first. The missing file is warned about, but
    /// the path stays watched, so no second Attach is needed.
    /// </summary>
    [Fact]
    public void A_file_that_appears_later_is_read_when_it_appears()
    {
        using var test = new TestWorld();
        var path = Path.Combine(test.DataDirectory, "later.json");
        var director = AdDirector.Attach(test.World, path);
        Assert.True(test.MemoryLog.Contains(LogSeverity.Warning, "not found"));
        Assert.Equal(0, director.Applied);
        Directory.CreateDirectory(test.DataDirectory);
        File.WriteAllText(path, """{ "rewarded": { "fill": false } }""");
        // 0.6 seconds is just over the half second between two checks, so one check is certain to
        // have seen the new file.
        test.StepSeconds(0.6f);
        Assert.Equal(1, director.Applied);
        Assert.False(MediationSdk.Of(test.World).Steering.Rewarded.Fill);
    }
}
