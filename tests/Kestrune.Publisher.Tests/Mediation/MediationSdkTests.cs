using System.Collections.Concurrent;
using System.Text.Json;
using Cubeworks.Engine;
using Cubeworks.Platform.Mediation;
using Cubeworks.Testing;

namespace Kestrune.Publisher.Tests.Mediation;

public sealed class MediationSdkTests
{
    /// <summary>
    /// Started passes this to Init and the journal test searches the written file for it, so both
    /// have to use the same constant.
    /// </summary>
    private const string AppKey = "stand-in-app-key-7f3a";

    /// <summary>
    /// Returns an initialised SDK with its world; the caller owns the world and must dispose it,
    /// which the tests do with a using declaration on the returned value.
    /// </summary>
    private static (TestWorld Test, MediationSdk Sdk) Started(Action<MediationSteering>? steer = null)
    {
        var test = new TestWorld();
        var sdk = MediationSdk.Of(test.World);
        // Steered before Init, because rewarded videos load by themselves once the SDK runs, and
        // that first load should already follow the settings.
        steer?.Invoke(sdk.Steering);
        var completions = 0;
        sdk.InitializationCompleted += () => completions++;
        sdk.Init(AppKey);
        sdk.Init(AppKey);
        test.Step(2);
        Assert.True(sdk.IsInitialized);
        Assert.Equal(1, completions); // a second start while the first runs completes nothing more
        return (test, sdk);
    }

    /// <summary>
    /// Presses the middle of the button's rectangle on the screen, so whatever lies on top there
    /// receives the press, just as with a finger. Down and up each get their own frame; reported
    /// together, they might not be seen as a press and a release.
    /// </summary>
    private static void Press(TestWorld test, UiButton button)
    {
        var at = button.GetComponent<UiRect>()!.ScreenRect.Center;
        test.World.Input.ReportPointerDown(at);
        test.Step();
        test.World.Input.ReportPointerUp(at);
        test.Step();
    }

    [Fact]
    public void Loads_wait_their_latency_fail_the_first_n_times_and_then_fill()
    {
        var (test, sdk) = Started(s => { s.Interstitial.LoadLatencySeconds = 1f; s.Interstitial.FailFirstLoads = 2; });
        using var _ = test;
        var answers = new List<string>();
        sdk.InterstitialReady += () => answers.Add("ready");
        sdk.InterstitialLoadFailed += e => answers.Add("failed " + e.Code);

        for (var attempt = 0; attempt < 3; attempt++)
        {
            // One load gives one answer, so each attempt needs its own call. At 0.9 seconds the
            // count still equals the number of earlier attempts; 0.2 seconds later the latency of
            // 1 second is over and the answer is in.
            sdk.LoadInterstitial();
            test.StepSeconds(0.9f);
            Assert.Equal(attempt, answers.Count);
            test.StepSeconds(0.2f);
        }
        // FailFirstLoads is 2, so the attempts 0 and 1 fail and attempt 2 fills.
        Assert.Equal(new[] { "failed 509", "failed 509", "ready" }, answers);
        Assert.True(sdk.IsInterstitialReady());

        // Turning the fill off affects later loads and does not take back an ad that is already
        // loaded.
        sdk.Steering.Rewarded.Fill = false;
        Assert.True(sdk.IsRewardedVideoAvailable()); // loaded before the fill went away
    }

    [Fact]
    public void A_shown_interstitial_is_an_overlay_that_takes_every_press_until_its_close_button_is_pressed()
    {
        var (test, sdk) = Started(s => { s.Interstitial.Revenue = 0.04; s.Interstitial.CountdownSeconds = 2f; });
        using var _ = test;
        var gameButtonPresses = 0;
        // A game button stretched over the whole screen, so any press the overlay lets through
        // would raise the counter, wherever it lands.
        var game = test.World.CreateObject("GameUi");
        game.AddComponent<Canvas>();
        game.AddComponent<UiRect>(r => r.Stretch());
        game.AddComponent<UiImage>();
        game.AddComponent<UiButton>().OnClick.AddListener(() => gameButtonPresses++);

        var events = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        var callbackThreads = new ConcurrentBag<int>();
        // Filled from another thread while the test reads it, so it must be a concurrent queue;
        // the thread is stored with the data for the check further down.
        var impressions = new ConcurrentQueue<(ImpressionData Data, int Thread)>();
        sdk.InterstitialOpened += () => { events.Add("opened"); callbackThreads.Add(Environment.CurrentManagedThreadId); };
        sdk.InterstitialShowSucceeded += () => events.Add("showSucceeded");
        sdk.InterstitialClicked += () => events.Add("clicked");
        sdk.InterstitialClosed += () => { events.Add("closed"); callbackThreads.Add(Environment.CurrentManagedThreadId); };
        sdk.ImpressionDataReady += d => impressions.Enqueue((d, Environment.CurrentManagedThreadId));

        sdk.LoadInterstitial();
        Assert.True(test.StepUntil(sdk.IsInterstitialReady));
        sdk.ShowInterstitial("level_change");
        test.Step();
        var overlay = Assert.IsType<FullScreenAdOverlay>(sdk.Overlay);
        Assert.Equal("level_change", overlay.Placement);
        // One frame into the 2 second countdown the label still shows the full number.
        Assert.Equal("2", overlay.CountdownText!.Text);

        Press(test, overlay.AdArea!);                // a press on the ad: a click, not the game behind
        Press(test, overlay.CloseButton!);           // too early: the countdown still runs
        Assert.True(overlay.IsShowing);
        test.StepSeconds(2f);
        Press(test, overlay.CloseButton!);
        Assert.False(overlay.IsShowing);
        Assert.Null(sdk.Overlay);

        // The early press on the close button left no trace: it neither closed the ad nor counted
        // as a click.
        Assert.Equal(new[] { "opened", "showSucceeded", "clicked", "closed" }, events);
        Assert.All(callbackThreads, t => Assert.Equal(mainThread, t));
        Assert.Equal(0, gameButtonPresses);
        // Waits in real time, because the other thread that delivers the impression does not
        // follow the world's stepped clock.
        Assert.True(test.StepUntilRealTime(() => !impressions.IsEmpty));
        var (impression, thread) = Assert.Single(impressions);
        Assert.NotEqual(mainThread, thread);
        Assert.Equal(0.04, impression.Revenue);
        Assert.Equal("level_change", impression.Placement);
        Assert.False(sdk.IsInterstitialReady());     // a shown ad is used up

        Press(test, game.GetComponent<UiButton>()!); // with the overlay gone, the game takes presses again
        Assert.Equal(1, gameButtonPresses);
    }

    /// <summary>
    /// Each row has its own reason and its own error code. The capped placement has to be shop, the
    /// one the test shows, or the cap would not apply.
    /// </summary>
    public static TheoryData<string, Action<MediationSteering>, int> Refusals => new()
    {
        { "capped", s => s.CappedPlacements.Add("shop"), MediationError.Capped },
        { "forced failure", s => s.Rewarded.ForceShowFailure = true, MediationError.ShowFailed },
        { "nothing loaded", s => s.Rewarded.Fill = false, MediationError.NotReady },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_rewarded_show_reports_its_failure_in_the_next_frame_and_shows_nothing(string why, Action<MediationSteering> steer, int code)
    {
        var (test, sdk) = Started(steer);
        using var _ = test;
        // Long enough for the rewarded video to load where there is fill, so the first two rows
        // are refused for their own reason and not for want of an ad.
        test.StepSeconds(1f);
        var failures = new List<int>();
        sdk.RewardedShowFailed += e => failures.Add(e.Code);
        sdk.ShowRewardedVideo("shop");
        Assert.Empty(failures);
        test.Step();
        // SequenceEqual with the row's reason as the message, so a failing row names itself; it
        // also rejects a second report.
        Assert.True(failures.SequenceEqual(new[] { code }), why);
        Assert.Null(sdk.Overlay);
    }

    /// <summary>
    /// Each limit of 0.5 or 1.5 seconds is tried 0.1 seconds before it, and 0.5 also 0.1 seconds
    /// after it. With null the reward does not depend on the close, so no waiting is needed.
    /// </summary>
    public static TheoryData<float?, float, bool> RewardTimings => new()
    {
        { null, 0f, true },     // the reward comes when the countdown ends, before the close
        { 0.5f, 0.4f, false },  // not yet 0.5 s after the close
        { 0.5f, 0.6f, true },
        { 1.5f, 1.4f, false },
    };

    [Theory]
    [MemberData(nameof(RewardTimings))]
    public void The_reward_arrives_when_steered_relative_to_the_close(float? afterClose, float waitedAfterClose, bool rewarded)
    {
        var (test, sdk) = Started(s => { s.RewardSecondsAfterClose = afterClose; s.Rewarded.CountdownSeconds = 1f; s.RewardName = "coins"; });
        using var _ = test;
        Assert.True(test.StepUntil(sdk.IsRewardedVideoAvailable));
        var rewards = new List<PlacementReward>();
        var closed = false;
        sdk.RewardedRewarded += rewards.Add;
        sdk.RewardedClosed += () => closed = true;
        sdk.ShowRewardedVideo("shop_badge");
        // 1.1 seconds is past the 1 second countdown, so the close button works; in the row with
        // null the reward has been given by now.
        test.StepSeconds(1.1f);
        Assert.True(FullScreenAdOverlay.PressClose(test.World));
        // No step lies between the press and this check, so PressClose must raise the closed event
        // before it returns.
        Assert.True(closed);
        test.StepSeconds(waitedAfterClose);
        Assert.Equal(rewarded ? 1 : 0, rewards.Count);
        if (rewarded) Assert.Equal(new PlacementReward("shop_badge", "coins", 1), rewards[0]);
        Assert.True(test.StepUntil(sdk.IsRewardedVideoAvailable)); // the next one loads by itself
    }

    [Fact]
    public void A_rewarded_overlays_texts_and_its_closing_reward_earned_stay_well_inside_the_screens_width()
    {
        var (test, sdk) = Started(s => s.Rewarded.CountdownSeconds = 1f);
        using var _ = test;
        Assert.True(test.StepUntil(sdk.IsRewardedVideoAvailable));
        sdk.ShowRewardedVideo("shop_badge");
        test.StepSeconds(1.1f);
        var overlay = Assert.IsType<FullScreenAdOverlay>(sdk.Overlay);
        Assert.Equal("Reward earned", overlay.CountdownText!.Text);
        var texts = new List<UiText>();
        overlay.SceneObject.GetComponentsInChildren(texts);
        // Assert.All passes on an empty list, so without this line an overlay whose texts were not
        // found would pass unnoticed. The limit below is 810 units: the 13 characters of \"Reward
        // earned\" count as 7.8 font sizes, which allows a font of about 103.
        Assert.NotEmpty(texts);
        // An average Latin glyph is about 0.6 font sizes across: each text spans at most three quarters of the 1080-wide reference screen.
        Assert.All(texts, t => Assert.True(t.Text.Length * 0.6f * t.FontSize <= 0.75f * 1080f, $"\"{t.Text}\" at {t.FontSize} px"));
        Assert.True(FullScreenAdOverlay.PressClose(test.World));
    }

    [Fact]
    public void The_banner_is_a_strip_that_shows_hides_and_reports_clicks()
    {
        var (test, sdk) = Started();
        using var _ = test;
        var loaded = 0;
        var clicks = 0;
        sdk.BannerLoaded += () => loaded++;
        sdk.BannerClicked += () => clicks++;
        sdk.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        Assert.True(test.StepUntil(() => loaded == 1));
        var banner = Assert.IsType<BannerStrip>(sdk.Banner);
        Assert.True(banner.Visible);
        var rect = banner.Button.GetComponent<UiRect>()!.ScreenRect;
        // The screen is 960 high here and y grows downwards, so a strip at the bottom has its
        // lower edge at 960, give or take 1.
        Assert.Equal(960f, rect.Y + rect.Height, 1f); // at the bottom of the screen
        Press(test, banner.Button);
        Assert.Equal(1, clicks);
        // Hiding keeps the banner object and only makes it invisible; destroying it below also
        // clears the SDK's reference.
        sdk.HideBanner();
        Assert.False(banner.Visible);
        sdk.DestroyBanner();
        Assert.Null(sdk.Banner);
    }

    [Fact]
    public void Every_call_is_one_json_line_in_the_data_directory_and_the_app_key_is_never_written()
    {
        var (test, sdk) = Started();
        using var _ = test;
        sdk.SetConsent(true);
        sdk.SetMetaData("do_not_sell", "false");
        sdk.LoadInterstitial();
        test.StepSeconds(1f);

        var lines = File.ReadAllLines(Path.Combine(test.DataDirectory, MediationSdk.FileName));
        // The file and the journal in memory must agree in number first and then, in the next
        // check, name by name in the same order. Parsing each line by itself also proves that no
        // record spans two lines.
        Assert.Equal(sdk.Journal.Calls.Count, lines.Length);
        Assert.Equal(sdk.Journal.Calls.Select(c => c.Call), lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("call").GetString()));
        Assert.All(sdk.Journal.Named("init"), c => Assert.Equal(true, c["appKeyGiven"]));
        Assert.DoesNotContain(AppKey, File.ReadAllText(Path.Combine(test.DataDirectory, MediationSdk.FileName)), StringComparison.Ordinal);
        Assert.Equal("false", sdk.MetaData["do_not_sell"]);
    }
}
