/*
 * Tests which ad events AnalyticsTracker reports and when it holds them back. Rig builds a world
 * with a tracker whose analytics are recorded as text lines, and each test compares those lines.
 * Ad failures go through a coroutine that may first ask a check address whether the device is
 * online, so those tests step the world until it has finished.
 */
using Cubeworks.Engine;
using Cubeworks.Testing;
using Kestrune.Publisher.Tests.Support;
using Kestrune.VavovAzedaz;

namespace Kestrune.Publisher.Tests.Tracking;

public sealed class AnalyticsTrackerTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it, which each test does with a using
    /// declaration. Without a screen argument it is 540 by 960 pixels.
    /// </summary>
    private static (TestWorld Test, AnalyticsTracker Tracker, RecordingAnalytics Analytics) Rig(ScreenInfo? screen = null)
    {
        var test = new TestWorld(new TestWorldOptions { Screen = screen ?? new ScreenInfo(540, 960) });
        var analytics = new RecordingAnalytics();
        var tracker = test.World.CreateObject(nameof(AnalyticsTracker)).AddComponent<AnalyticsTracker>();
        tracker.Analytics = () => analytics;
        return (test, tracker, analytics);
    }

    [Fact]
    public void Displays_and_fills_are_reported_for_interstitials_and_rewarded_videos_but_not_banners()
    {
        var (test, tracker, analytics) = Rig();
        using var _ = test;
        tracker.TrackDisplay(AdType.interstitial, "tap");
        tracker.TrackDisplay(AdType.rewarded, "shop");
        tracker.TrackDisplay(AdType.banner, "");
        tracker.TrackFill(AdType.rewarded);
        tracker.TrackFill(AdType.banner);
        // A rewarded display gives two lines, "ad" and "ad_video", while an interstitial gives
        // one. The two banner calls add nothing.
        Assert.Equal(new[]
        {
            "ad ad_location=tap,ad_type=interstitial",
            "ad ad_location=shop,ad_type=rewarded",
            "ad_video ad_location=shop",
            "ad_fill ad_type=rewarded",
        }, analytics.Events);
    }

    /// <summary>
    /// Any answer is not enough to count as online: a 503 reaches the device and still leaves the
    /// failure uncounted.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(503, false)]
    public void A_failure_is_counted_only_when_the_device_is_online(int status, bool counted)
    {
        using var server = new LocalHttpServer(status);
        var (test, tracker, analytics) = Rig();
        using var _ = test;
        tracker.ConnectivityCheckAddress = server.Url + "/check";
        tracker.TrackAdFail(AdType.rewarded, "shop");
        // The banner failure must stay silent even when the check succeeds.
        tracker.TrackAdFail(AdType.banner, "");
        // With a 503 no event ever comes, so the wait also ends when no coroutine is left. Two
        // more steps then give an unwanted late event the chance to show up.
        test.StepUntilRealTime(() => analytics.Events.Count > 0 || test.World.Coroutines.RunningCount == 0, 10);
        test.Step(2);
        Assert.Equal(counted ? new[] { "ad_fail ad_location=shop,ad_type=rewarded" } : Array.Empty<string>(), analytics.Events);
    }

    [Fact]
    public void Without_a_check_address_a_failure_counts_without_any_request()
    {
        var (test, tracker, analytics) = Rig();
        using var _ = test;
        tracker.ConnectivityCheckAddress = "";
        tracker.TrackAdFail(AdType.interstitial, "tap");
        // Waiting for the coroutines to end, not for the first event, also proves that exactly one
        // event is sent.
        Assert.True(test.StepUntilRealTime(() => test.World.Coroutines.RunningCount == 0, 15));
        Assert.Equal(new[] { "ad_fail ad_location=tap,ad_type=interstitial" }, analytics.Events);
    }

    [Fact]
    public void A_refused_connection_counts_as_offline()
    {
        var (test, tracker, analytics) = Rig();
        using var _ = test;
        using (var closed = new LocalHttpServer(200)) tracker.ConnectivityCheckAddress = closed.Url + "/check"; // nothing listens there now
        tracker.TrackAdFail(AdType.interstitial, "tap");
        // A refused connection must end the check as a failure; a coroutine left running would
        // fail here.
        Assert.True(test.StepUntilRealTime(() => test.World.Coroutines.RunningCount == 0, 15));
        Assert.Empty(analytics.Events);
    }

    /// <summary>
    /// The size is the pixel diagonal divided by the density. 540 by 960 has a diagonal of about
    /// 1101 pixels, and at 160 per inch that is 6.9 inches, just under the limit; 1536 by 2048
    /// gives 2560 / 264 = 9.7. With density 0 no size can be worked out, and the screen counts as a
    /// phone.
    /// </summary>
    public static TheoryData<int, int, float, bool> Screens => new()
    {
        { 540, 960, 160f, false },    // a 6.9-inch phone
        { 1080, 1920, 401f, false },  // a 5.5-inch phone
        { 1536, 2048, 264f, true },   // a 9.7-inch tablet
        { 1200, 1920, 0f, false },    // no density known
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_of_seven_inches_or_more_is_a_tablet_and_only_phones_report_no_tablet(int width, int height, float dpi, bool tablet)
    {
        var (test, tracker, analytics) = Rig(new ScreenInfo(width, height, dpi));
        using var _ = test;
        Assert.Equal(tablet, tracker.IsTablet());
        tracker.TrackNoTablet();
        // The "once" prefix marks an event sent through the send-once call of the analytics.
        Assert.Equal(tablet ? Array.Empty<string>() : new[] { "once no_tablet" }, analytics.Events);
        Assert.False(AnalyticsTracker.IsLimitedAdTracking());
    }
}
