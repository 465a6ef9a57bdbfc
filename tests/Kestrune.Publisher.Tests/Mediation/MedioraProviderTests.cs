/*
 * Drives a MedioraProvider inside a simulated world and checks what it asks of the mediation SDK
 * and what it reports to its listeners. All tests but one build a Rig, which steers the SDK, wires
 * the provider's dependencies, grants consent and normally starts the provider before handing
 * control back. A test then advances simulated time in steps and compares the provider's events,
 * the SDK's journal of calls and the counters kept in the preferences. Steering that must affect
 * the first automatic load has to be passed to the Rig's constructor, because that load can begin
 * during start-up.
 */
using System.Collections.Concurrent;
using Cubeworks.Engine;
using Cubeworks.Platform.Mediation;
using Cubeworks.Testing;
using Kestrune.VavovAzedaz;
using Nimbrel.SceneHost;

namespace Kestrune.Publisher.Tests.Mediation;

public sealed class MedioraProviderTests
{
    /// <summary>
    /// A key that is absent reads as an empty string, so a test lists only the parameters it cares
    /// about. Both getters read the same dictionary.
    /// </summary>
    private sealed class Parameters(Dictionary<string, string>? values = null) : ISdkParameters
    {
        public Dictionary<string, string> Values { get; } = values ?? new();
        public string GetParameter(string key) => Values.GetValueOrDefault(key, "");
        public string GetLocalParameter(string key) => Values.GetValueOrDefault(key, "");
    }

    /// <summary>
    /// Keeps the calling thread's id beside each value so that a test can tell where the call ran.
    /// The queue is concurrent because the impression starts on a worker thread. The impression
    /// dictionary itself is not kept.
    /// </summary>
    private sealed class RecordingTracker : IImpressionTracker
    {
        public ConcurrentQueue<(string Mediation, double Revenue, int Thread)> Tracked { get; } = new();

        public void TrackImpression(IReadOnlyDictionary<string, object> impression, string mediation, double revenue) =>
            Tracked.Enqueue((mediation, revenue, Environment.CurrentManagedThreadId));
    }

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Steering comes first, then the provider with its dependencies, then the start, so the
        /// first load already meets the steered latency and fill. With initialize false the
        /// provider is wired but not started, for tests of calls made before the start.
        /// </summary>
        public Rig(Action<MediationSteering>? steer = null, bool autoCaching = true, Dictionary<string, string>? parameters = null, bool initialize = true)
        {
            Test = new TestWorld();
            Sdk = MediationSdk.Of(Test.World);
            steer?.Invoke(Sdk.Steering);
            CoreSceneHost.Create(Test.World); // pumps the main-thread dispatcher once per frame
            Provider = Test.World.CreateObject(nameof(MedioraProvider)).AddComponent<MedioraProvider>();
            Provider.Parameters = new Parameters(parameters);
            Provider.ImpressionTracker = Tracker;
            Provider.DeviceIdSource = () => "device-42";
            Provider.SetConsent(true);
            if (!initialize) return;
            Provider.Initialize(autoCaching);
            // The start needs frames to finish. Checking it here makes a provider that never
            // started fail in the Rig rather than as a puzzling missing event later in a test.
            Test.Step(2);
            Assert.True(Provider.IsMedioraInitialized);
        }

        public TestWorld Test { get; }
        public MediationSdk Sdk { get; }
        public MedioraProvider Provider { get; }
        /// <summary>
        /// The initializer runs before the constructor body, so the tracker already exists when the
        /// constructor hands it to the provider.
        /// </summary>
        public RecordingTracker Tracker { get; } = new();

        public int Calls(string call) => Sdk.Journal.Named(call).Count();

        /// <summary>
        /// Needs a full-screen ad whose close button is already there, so step past its countdown
        /// first; without an overlay this throws. Press and release hit the same point, and the one
        /// step afterwards lets the world process them.
        /// </summary>
        public void PressClose()
        {
            var button = Sdk.Overlay!.CloseButton!;
            var at = button.GetComponent<UiRect>()!.ScreenRect.Center;
            Test.World.Input.ReportPointerDown(at);
            Test.World.Input.ReportPointerUp(at);
            Test.Step();
        }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// With no fill and no latency, each load fails almost at once, so the time between a failure
    /// and the next load is the provider's own delay. Four failures enclose three such delays:
    /// 1.414, 2 and 2.828 seconds, which are the first, second and third powers of the square root
    /// of two.
    /// </summary>
    [Fact]
    public void Failed_interstitial_loads_back_off_by_the_square_root_of_two_per_failure_and_a_fill_resets_the_count()
    {
        using var rig = new Rig(s => { s.Interstitial.Fill = false; s.Interstitial.LoadLatencySeconds = 0f; });
        var failures = 0;
        rig.Provider.InterstitialCachedFailEvent += () => failures++;
        Assert.True(rig.Test.StepUntil(() => failures == 4, 1200));

        // Seconds from each failure to the load that follows it, read from the stand-in's record of frames.
        var frames = rig.Sdk.Journal.Calls.Select((c, i) => (c, i)).ToList();
        var gaps = new List<double>();
        // Minus one means no failure is waiting for its load. The very first load follows no
        // failure and therefore yields no gap.
        var failedAt = -1;
        // Entry i of the journal in memory is matched with line i of its file, which holds the
        // frame number. No step may run between the two reads, or the indexes could stop lining
        // up.
        var frameOf = FrameRecorder(rig);
        foreach (var (call, index) in frames)
        {
            if (call.Call == "loadFailed") failedAt = frameOf[index];
            else if (call.Call == "loadInterstitial" && failedAt >= 0)
            {
                gaps.Add((frameOf[index] - failedAt) * TestWorld.Frame);
                // Clearing the mark pairs each failure with just the first load after it.
                failedAt = -1;
            }
        }
        Assert.True(gaps.Count >= 3, string.Join(", ", gaps));
        // Times are whole numbers of frames, so a delay such as 1.414 seconds is rounded to a
        // frame boundary; the tolerance of 0.04 absorbs that.
        Assert.Equal(1.414, gaps[0], 0.04);
        Assert.Equal(2.0, gaps[1], 0.04);
        Assert.Equal(2.828, gaps[2], 0.04);
        Assert.Equal(rig.Calls("loadFailed"), (int)rig.Provider.RetryInterstitialAttempt);

        // The steering is read live, so the retry already pending after the fourth failure gets a
        // fill. By the same rule its delay is about 4 seconds, and the wait below has to be long
        // enough for it.
        rig.Sdk.Steering.Interstitial.Fill = true;
        var loaded = 0;
        rig.Provider.InterstitialCachedSuccessfulEvent += () => loaded++;
        Assert.True(rig.Test.StepUntil(() => loaded == 1, 600));
        Assert.Equal(0f, rig.Provider.RetryInterstitialAttempt);
        Assert.True(rig.Provider.IsInterstitialReady("any"));
    }

    /// <summary>The frame of each recorded call, read back from the stand-in's JSON lines.</summary>
    private static int[] FrameRecorder(Rig rig) => File.ReadAllLines(rig.Sdk.Journal.FilePath)
        .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt32()).ToArray();

    /// <summary>
    /// A latency of 60 seconds keeps the first load unanswered for the whole test. A request about
    /// 2 seconds in is swallowed, while one at about 5.2 seconds (2 + 3.2) is past the five-second
    /// limit and starts a second load.
    /// </summary>
    [Fact]
    public void A_load_in_progress_blocks_new_loads_for_five_seconds_only()
    {
        using var rig = new Rig(s => s.Interstitial.LoadLatencySeconds = 60f);
        Assert.Empty(Cubeworks.Platform.Social.SocialSdk.Of(rig.Test.World).DataProcessingOptions!); // consent granted
        Assert.Equal("false", rig.Sdk.MetaData["do_not_sell"]);
        rig.Test.Step(2);
        Assert.Equal(1, rig.Calls("loadInterstitial"));  // the automatic first load, which never answers in time
        rig.Test.StepSeconds(2f);
        rig.Provider.StartCachingInterstitial();
        Assert.Equal(1, rig.Calls("loadInterstitial"));
        rig.Test.StepSeconds(3.2f);
        rig.Provider.StartCachingInterstitial();
        Assert.Equal(2, rig.Calls("loadInterstitial"));  // the first is stale now
    }

    /// <summary>
    /// Seconds from the close to the reward, and whether it should pay: one value on each side of
    /// the one-second limit.
    /// </summary>
    public static TheoryData<float, bool> RewardArrivals => new()
    {
        { 0.5f, true },
        { 1.5f, false },
    };

    /// <summary>
    /// Timeline from the close: at 0.9 seconds neither outcome may have been raised, even when the
    /// reward came at 0.5. The later check must then find exactly one outcome.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardArrivals))]
    public void A_reward_within_a_second_of_the_close_pays_and_a_later_one_cancels(float rewardAfterClose, bool pays)
    {
        using var rig = new Rig(s => { s.RewardSecondsAfterClose = rewardAfterClose; s.Rewarded.CountdownSeconds = 1f; });
        Assert.True(rig.Test.StepUntil(() => rig.Provider.IsVideoAvailable("shop")));
        var outcomes = new List<string>();
        rig.Provider.VideoSuccessEvent += () => outcomes.Add("success");
        rig.Provider.VideoCanceledEvent += () => outcomes.Add("cancel");
        rig.Provider.VideoDisplayEvent += p => outcomes.Add("display " + p);

        rig.Provider.ShowVideo("shop");
        Assert.True(rig.Provider.IsVideoShowed());
        // The countdown is 1 second, so 1.1 seconds is enough for the close button to be usable.
        rig.Test.StepSeconds(1.1f);
        rig.PressClose();
        Assert.False(rig.Provider.IsVideoShowed());
        rig.Test.StepSeconds(0.9f);
        Assert.Equal(new[] { "display shop" }, outcomes); // nothing is decided before a second has passed
        // This brings the time since the close to about 2.4 seconds, beyond the late reward at
        // 1.5. The exact list below therefore also proves that a late reward adds no success after
        // the cancel.
        rig.Test.StepSeconds(1.5f);

        Assert.Equal(new[] { "display shop", pays ? "success" : "cancel" }, outcomes);
        // The show is counted whether or not it paid; only the case without a payment adds to the
        // cancel count.
        Assert.Equal(1, rig.Test.World.Preferences.GetInt(MedioraProvider.ShowedVideoKey));
        Assert.Equal(pays ? 0 : 1, rig.Test.World.Preferences.GetInt(MedioraProvider.CanceledVideoKey));
    }

    [Fact]
    public void A_rewarded_show_that_fails_reports_once_and_takes_back_the_count()
    {
        using var rig = new Rig(s => s.Rewarded.ForceShowFailure = true);
        Assert.True(rig.Test.StepUntil(() => rig.Provider.IsVideoAvailable("shop")));
        var failures = new List<string>();
        rig.Provider.VideoFailEvent += failures.Add;
        rig.Provider.ShowVideo("shop");
        rig.Test.Step(5);
        Assert.Equal(new[] { "shop" }, failures);
        // Zero, not one: a show that fails must leave no trace in the persistent count of shown
        // videos.
        Assert.Equal(0, rig.Test.World.Preferences.GetInt(MedioraProvider.ShowedVideoKey));
        Assert.False(rig.Provider.IsVideoShowed());

        // Show failure is still forced, so this request fails whether or not another video has
        // loaded by now. The event must carry the new placement's name, not repeat the earlier
        // one.
        rig.Provider.ShowVideo("capped_or_not_ready");
        rig.Sdk.Steering.Rewarded.Fill = false;
        rig.Test.Step(3);
        Assert.Equal(new[] { "shop", "capped_or_not_ready" }, failures);
    }

    [Fact]
    public void A_capped_placement_is_not_ready_starts_no_load_and_a_refused_show_fails_a_frame_later()
    {
        using var rig = new Rig(s => s.CappedPlacements.Add("tap"));
        // Waiting on an uncapped placement first proves that an ad is loaded, so the refusals for
        // "tap" can come only from its cap.
        Assert.True(rig.Test.StepUntil(() => rig.Provider.IsInterstitialReady("level_change")));
        var loads = rig.Calls("loadInterstitial");
        Assert.False(rig.Provider.IsInterstitialReady("tap"));
        Assert.Equal(loads, rig.Calls("loadInterstitial"));

        var fails = 0;
        rig.Provider.AdFailEvent += () => fails++;
        rig.Provider.ShowAdWithLocation("tap");
        // The failure must not be raised inside the show call itself, so a caller can finish its
        // own work before its handler runs.
        Assert.Equal(0, fails);
        rig.Test.Step(2);
        Assert.Equal(1, fails);
        Assert.Null(rig.Sdk.Overlay);
        Assert.Equal(0, rig.Calls("showInterstitial"));
    }

    /// <summary>
    /// Covers the three endings of a show request: a normal close gives "end", a request during a
    /// running ad gives "fail" without disturbing that ad, and a show the SDK rejects gives "fail"
    /// with neither "display" nor "end".
    /// </summary>
    [Fact]
    public void A_shown_interstitial_ends_once_on_close_and_the_next_one_loads()
    {
        using var rig = new Rig(s => s.Interstitial.CountdownSeconds = 0.5f);
        Assert.True(rig.Test.StepUntil(() => rig.Provider.IsInterstitialReady("level_change")));
        var events = new List<string>();
        rig.Provider.InterstitialDisplayEvent += p => events.Add("display " + p);
        rig.Provider.EndOfAdEvent += () => events.Add("end");
        rig.Provider.AdFailEvent += () => events.Add("fail");
        rig.Provider.ShowAdWithLocation("level_change");
        rig.Provider.ShowAdWithLocation("level_change"); // a second show while one runs is refused, and says so
        rig.Test.StepSeconds(0.6f);
        rig.PressClose();
        rig.Test.Step(3);
        Assert.Equal(new[] { "display level_change", "fail", "end" }, events);
        Assert.Equal(1, events.Count(e => e == "end"));
        Assert.True(rig.Test.StepUntil(() => rig.Provider.IsInterstitialReady("level_change")));

        rig.Sdk.Steering.Interstitial.ForceShowFailure = true;
        events.Clear();
        rig.Provider.ShowAdWithLocation("level_change");
        rig.Test.Step(3);
        Assert.Equal(new[] { "fail" }, events);
        Assert.True(rig.Test.StepUntil(() => rig.Provider.IsInterstitialReady("level_change"))); // loads again after the failure
    }

    [Fact]
    public void The_banner_waits_for_the_start_shows_when_wanted_and_stays_hidden_when_hidden_meanwhile()
    {
        using var rig = new Rig(s => s.Banner.LoadLatencySeconds = 0.5f, initialize: false);
        var shows = 0;
        var hides = 0;
        rig.Provider.BannerShowEvent += () => shows++;
        rig.Provider.BannerHideEvent += () => hides++;
        rig.Provider.ShowBanner();                     // before the start: retried every second
        // Long enough to include a retry at one second, which must still not reach the SDK because
        // the provider has not started.
        rig.Test.StepSeconds(1.5f);
        Assert.Equal(0, rig.Calls("loadBanner"));
        rig.Provider.Initialize(true);
        Assert.True(rig.Test.StepUntil(() => shows == 1, 300));
        // The request made before the start and its retries must collapse into a single load.
        Assert.Equal(1, rig.Calls("loadBanner"));
        Assert.True(rig.Provider.IsBannerVisible);
        Assert.True(rig.Sdk.Banner!.Visible);

        rig.Provider.HideBanner();
        rig.Test.Step(2);
        Assert.Equal(1, hides);
        Assert.False(rig.Sdk.Banner.Visible);

        rig.Provider.ShowBanner();                      // loaded: shown at once without a load
        Assert.Equal(2, shows);
        Assert.True(rig.Sdk.Banner.Visible);
        Assert.Equal(1, rig.Calls("loadBanner"));
    }

    /// <summary>
    /// Two failing loads raise the not-shown event twice, and the third load fills, hence three
    /// load calls for a single ShowBanner.
    /// </summary>
    [Fact]
    public void A_failed_banner_load_is_retried_while_wanted()
    {
        using var rig = new Rig(s => { s.Banner.FailFirstLoads = 2; s.Banner.LoadLatencySeconds = 0.1f; });
        var notShown = 0;
        var shows = 0;
        rig.Provider.BannerIsNotShownEvent += () => notShown++;
        rig.Provider.BannerShowEvent += () => shows++;
        rig.Provider.ShowBanner();
        Assert.True(rig.Test.StepUntil(() => shows == 1, 300));
        Assert.Equal(2, notShown);
        Assert.Equal(3, rig.Calls("loadBanner"));
    }

    /// <summary>
    /// Built without a Rig, which would grant consent and supply a tracker. Here consent is refused
    /// and the tracker is left unset, so the provider has to create its own.
    /// </summary>
    [Fact]
    public void Consent_segment_test_suite_and_user_id_reach_the_sdk_and_the_app_key_is_never_written()
    {
        // Segment names and values are paired by their number: name 1 with value 1 gives cohort =
        // b. Name 2 has no value, so it must be left out of the segment rather than sent empty.
        var parameters = new Dictionary<string, string>
        {
            [MedioraProvider.AppKeyParameter] = "mediation-key-that-must-stay-secret",
            ["mediora_custom_segment_name_1"] = "cohort",
            ["mediora_custom_segment_value_1"] = "b",
            ["mediora_custom_segment_name_2"] = "lonely",
            ["MO_TEST_SUITE_ON"] = "true",
        };
        var test = new TestWorld();
        // The preferences are written before the start, when the segment is built. The spaces,
        // hyphen and underscore are stripped, so this source arrives as "Organicpaidx".
        test.World.Preferences.SetString(MedioraProvider.AdSourceKey, "Organic - paid_x");
        test.World.Preferences.SetInt("HC_HAVE_PURCHASE", 1);
        var provider = test.World.CreateObject(nameof(MedioraProvider)).AddComponent<MedioraProvider>();
        provider.Parameters = new Parameters(parameters);
        provider.DeviceIdSource = () => "device-42";
        provider.SetConsent(false);
        using (test)
        {
            provider.Initialize(true);
            test.Step(2);
            var sdk = MediationSdk.Of(test.World);
            Assert.False(sdk.Consent);
            Assert.Equal("true", sdk.MetaData["do_not_sell"]);
            Assert.Null(Cubeworks.Platform.Social.SocialSdk.Of(test.World).DataProcessingOptions); // only a granted consent clears them
            Assert.Equal("enable", sdk.MetaData["is_test_suite"]);
            Assert.Equal("device-42", sdk.UserId);
            var segment = sdk.Segment!;
            Assert.True(segment.IsPaying);
            Assert.Equal("b", segment.Customs["cohort"]);
            Assert.False(segment.Customs.ContainsKey("lonely"));
            Assert.Equal("Organicpaidx", segment.Customs["AdSource"]);
            Assert.True(int.Parse(segment.Customs["RAMMemory"], System.Globalization.CultureInfo.InvariantCulture) > 0);
            // The journal notes only that a key was given. The whole file is then searched for
            // part of the key, which covers every other entry as well.
            Assert.Equal(true, sdk.Journal.Named("init").Single()["appKeyGiven"]);
            Assert.DoesNotContain("must-stay-secret", File.ReadAllText(sdk.Journal.FilePath), StringComparison.Ordinal);
            var tracker = Assert.IsType<AdImpressionTracker>(provider.ImpressionTracker); // made as a child at the start
            Assert.Same(provider.Transform, tracker.Transform.Parent);
        }
    }

    /// <summary>
    /// The disabling parameter is matched with "TRUE" in capitals here, and an empty value leaves
    /// tracking on.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("TRUE", false)]
    public void Impressions_from_the_worker_thread_reach_the_tracker_on_the_main_thread(string disabled, bool tracked)
    {
        using var rig = new Rig(s => { s.Rewarded.Revenue = 0.031; s.Rewarded.CountdownSeconds = 0f; },
            parameters: new() { [MedioraProvider.DisableImpressionDataParameter] = disabled });
        var mainThread = Environment.CurrentManagedThreadId;
        Assert.True(rig.Test.StepUntil(() => rig.Provider.IsVideoAvailable("shop")));
        rig.Provider.ShowVideo("shop");
        rig.Test.Step(2);
        // The SDK must produce the impression in both cases, so an empty tracker shows that the
        // provider held it back.
        Assert.Single(rig.Sdk.Journal.Named("impressionDataReady"));
        // The worker thread runs on the wall clock, so simulated steps alone cannot wait for it.
        // The wait ends early once something arrives; when nothing should arrive, half a second is
        // spent looking for an unwanted call.
        rig.Test.StepUntilRealTime(() => !rig.Tracker.Tracked.IsEmpty, tracked ? 10 : 0.5);
        if (!tracked)
        {
            Assert.Empty(rig.Tracker.Tracked);
            return;
        }
        var (mediation, revenue, thread) = Assert.Single(rig.Tracker.Tracked);
        Assert.Equal("Mediora", mediation);
        Assert.Equal(0.031, revenue);
        Assert.Equal(mainThread, thread);
        // The same revenue must also reach the attribution SDK, once.
        var reported = Assert.Single(Cubeworks.Platform.Attribution.AttributionSdk.Of(rig.Test.World).Journal.Named("logAdRevenue"));
        Assert.Equal(0.031, reported["revenue"]);
    }
}
