/*
 * Shows house ads in a real overlay within a headless world and presses its buttons through the
 * world's input. Each test writes a page and a creative to a temporary folder, starts a harness
 * with a single waterfall entry for one ad unit, and waits until the ad is available. It then
 * shows the ad, steps the world and checks the overlay, the ad's events and the journals of the
 * display and of opened links.
 */
using Cubeworks.Engine;
using Cubeworks.Platform.HouseAds;
using Cubeworks.Platform.Links;
using Pekko;

namespace Kestrune.Publisher.Tests.CrossPromo;

public sealed class HouseAdOverlayTests : IDisposable
{
    private readonly string creatives = Directory.CreateTempSubdirectory("house-ads-").FullName;

    public void Dispose() => Directory.Delete(creatives, recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(creatives, name);
        File.WriteAllText(path, text);
        return path;
    }

    private CrossPromoHarness Harness(AdUnit unit, WaterfallEntry entry) => new(o =>
    {
        o.WaterfallsSourceOverride = () => new FixedWaterfallsSource(unit, entry);
        o.CreativeFetcher = new LocalFileFetcher(url => Path.Combine(creatives, Path.GetFileName(new Uri(url).AbsolutePath)));
    });

    private static WaterfallEntry Entry(string page, string content) => new()
    {
        internalId = "com.studio.towers",
        displayName = "Tower Stack",
        hostAssetUrl = "http://127.0.0.1:9/" + page,
        contentAssetsUrl = new Dictionary<string, string> { [WaterfallEntry.VideoKey] = "http://127.0.0.1:9/" + content },
        clickUrl = "https://example.org/towers?id=com.studio.towers",
    };

    /// <summary>
    /// Reports the pointer down and up at the button's centre with a step after each, so the world
    /// handles them in separate frames. The button must already be laid out, since its screen
    /// rectangle gives the position.
    /// </summary>
    private static void Press(CrossPromoHarness h, UiButton button)
    {
        var at = button.GetComponent<UiRect>()!.ScreenRect.Center;
        h.World.Input.ReportPointerDown(at);
        h.Test.Step();
        h.World.Input.ReportPointerUp(at);
        h.Test.Step();
    }

    [Fact]
    public void A_house_interstitial_shows_its_page_over_the_game_and_a_press_on_close_hides_it()
    {
        Write("towers.html", "<html><head><title>Tower Stack</title></head><body><h1>Stack to the sky</h1><p>Free to play</p></body></html>");
        // These bytes are no valid image, yet the overlay is still expected to have a picture
        // below.
        Write("towers.png", "not really a picture");
        using var h = Harness(AdUnit.Interstitial, Entry("towers.html", "towers.png"));
        var service = h.Service;
        Assert.True(h.StepUntil(() => service.IsAdAvailable(AdUnit.Interstitial)));

        var gamePresses = 0;
        // A button stretched over the whole screen below the ad: any press the overlay let through
        // would raise the count.
        var game = h.World.CreateObject("GameUi");
        game.AddComponent<Canvas>();
        game.AddComponent<UiRect>(r => r.Stretch());
        game.AddComponent<UiImage>();
        game.AddComponent<UiButton>().OnClick.AddListener(() => gamePresses++);

        var ad = Assert.IsType<Interstitial>(service.GetAd(AdUnit.Interstitial));
        var events = new List<string>();
        ad.Shown += () => events.Add("shown");
        ad.Hidden += () => events.Add("hidden");
        ad.ShowFailed += () => events.Add("failed");
        ad.Show();
        h.Test.Step(2);

        var overlay = HouseAdDisplay.Peek(h.World)!.Overlay!;
        Assert.True(overlay.IsShowing);
        Assert.Equal("Tower Stack", overlay.TitleText!.Text);
        // The heading and the paragraph become one line each; the page's title goes to the title
        // text instead and is not repeated here.
        Assert.Equal("Stack to the sky\nFree to play", overlay.BodyText!.Text);
        Assert.NotNull(overlay.Picture);
        Assert.Equal(new[] { "shown" }, events);
        Assert.True(ad.impressionTracked);

        Press(h, overlay.AdArea!);                            // a press on the ad is a click, not a press of the game
        // The click is not finished within the press itself, so the world is stepped until the
        // link recorder holds its one call.
        Assert.True(h.StepUntil(() => LinkRecorder.Of(h.World).Journal.Calls.Count == 1));
        Assert.Equal(0, gamePresses);

        Press(h, overlay.CloseButton!);
        // Closing also destroys the ad, and the events list shows that it was hidden once and did
        // not fail.
        h.Test.Step(2);
        Assert.False(overlay.IsShowing);
        Assert.Equal(new[] { "shown", "hidden" }, events);
        Assert.True(ad.isDestroyed);
        Assert.Equal(0, gamePresses);
        var display = HouseAdDisplay.Peek(h.World)!.Journal;
        Assert.Equal(new[] { "shown", "click", "hidden" }, display.Named("event").Select(c => (string)c["event"]!));
        Assert.True(File.Exists(display.FilePath));
    }

    [Fact]
    public void A_video_creative_shows_a_still_card_with_the_promoted_games_name_and_a_rewarded_ad_earns_when_it_ran_out()
    {
        // Without a title in the page, the overlay has to fall back on the entry's display name.
        Write("towers.html", "<html><body></body></html>");
        Write("towers.mp4", "video bytes");
        using var h = Harness(AdUnit.Rewarded, Entry("towers.html", "towers.mp4"));
        Assert.True(h.StepUntil(() => h.Service.IsAdAvailable(AdUnit.Rewarded)));
        // Set before the ad is shown, to keep the wait short: stepping 1.1 seconds passes a
        // countdown of 1 second.
        HouseAdDisplay.Of(h.World).RewardedCountdownSeconds = 1f;
        var ad = Assert.IsType<Rewarded>(h.Service.GetAd(AdUnit.Rewarded));
        var events = new List<string>();
        ad.HiddenWithResult += g => events.Add("result " + g);
        ad.Hidden += () => events.Add("hidden");
        ad.Show();
        h.Test.Step(2);

        var overlay = HouseAdDisplay.Peek(h.World)!.Overlay!;
        Assert.True(overlay.Creative.IsVideo);
        Assert.Equal("Tower Stack", overlay.TitleText!.Text);
        Assert.False(HouseAdDisplay.PressClose(h.World));     // not before the countdown ends
        h.Test.StepSeconds(1.1f);
        Assert.True(HouseAdDisplay.PressClose(h.World));
        h.Test.Step(2);
        // The order matters to subscribers: the result is reported before the ad is hidden.
        Assert.Equal(new[] { "result True", "hidden" }, events);
        Assert.True(ad.GrantReward);
        Assert.NotSame(ad, h.Service.GetAd<Rewarded>()); // a closed ad is used up: the service hands out a new one
    }
}
