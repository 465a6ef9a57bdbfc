using System.Collections;
using Cubeworks.Engine;
using Cubeworks.Platform.Journal;

namespace Cubeworks.Platform.HouseAds;

/// <summary>The kinds of house ad the display shows, each with its own event listener.</summary>
public enum HouseAdKind
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
}

/// <summary>Receives what happens to a shown house ad ("shown", "click", "hidden", …) with its data text.</summary>
public interface IHouseAdEventListener
{
    void OnAdEventReceived(string adId, string eventId, string data);
}

/// <summary>
/// Our stand-in for the phone's web-view display of house ads (one per world): a full-screen interstitial or
/// rewarded ad is a canvas above the game (<see cref="HouseAdOverlay"/>) showing the creative (its page's title, text
/// and picture, or a card with the promoted game's name for a video) with a close button and a click area; the banner
/// is a strip at the bottom. It answers through the listener of the ad's kind, in a later frame: "shown" with
/// "true", "click", and "hidden" (for a rewarded ad with "true" when it ran to its end). Every call and answer is kept
/// in <see cref="Journal"/> and appended to <see cref="FileName"/>.
/// </summary>
public sealed class HouseAdDisplay
{
    public const string FileName = "house-ad-calls.jsonl";
    public const string RunnerObjectName = "HouseAdDisplayRunner";

    private static readonly WorldLocal<HouseAdDisplay> PerWorld = new(static world => new HouseAdDisplay(world));

    private readonly World world;
    private readonly IHouseAdEventListener?[] listeners = new IHouseAdEventListener?[3];
    private HouseAdRunner? runner;
    private string? bannerId;

    private HouseAdDisplay(World world)
    {
        this.world = world;
        Journal = new CallJournal(world, FileName);
    }

    public static HouseAdDisplay Of(World world) => PerWorld.Of(world);
    public static HouseAdDisplay? Peek(World world) => PerWorld.Peek(world);

    public CallJournal Journal { get; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public HouseAdOverlay? Overlay { get; private set; }

    /// <summary>The banner strip, while one is loaded.</summary>
    public HouseAdBanner? Banner { get; private set; }

    /// <summary>Seconds of real time a rewarded ad runs before its close button takes a press (and the reward is earned).</summary>
    public float RewardedCountdownSeconds { get; set; } = 3f;

    /// <summary>When set, every show fails ("shown" with "false").</summary>
    public bool FailShows { get; set; }

    public void SetAdEventListener(HouseAdKind kind, IHouseAdEventListener? listener)
    {
        Journal.Record("setAdEventListener", ("kind", kind.ToString()), ("listenerSet", listener is not null));
        listeners[(int)kind] = listener;
    }

    /// <param name="identifier">The ad's identifier, given back with its events.</param>
    /// <param name="hostPath">The local HTML page of the creative (may be empty).</param>
    /// <param name="contentsJson">{"$asset_path_0$": local path of the video or picture}.</param>
    /// <param name="promotedAppName">The promoted game's name, shown on a video's still card.</param>
    public void ShowInterstitial(string identifier, string hostPath, string contentsJson, string? promotedAppName = null) =>
        ShowFullScreen(HouseAdKind.Interstitial, identifier, hostPath, contentsJson, promotedAppName);

    public void ShowRewarded(string identifier, string hostPath, string contentsJson, string? promotedAppName = null) =>
        ShowFullScreen(HouseAdKind.Rewarded, identifier, hostPath, contentsJson, promotedAppName);

    public void ShowBanner(string identifier, string hostPath, string contentsJson, string? promotedAppName = null)
    {
        Journal.Record("showBanner", ("identifier", identifier), ("hostPath", hostPath), ("contents", contentsJson));
        if (FailShows)
        {
            Answer(HouseAdKind.Banner, identifier, "shown", "false");
            return;
        }
        if (bannerId is { } earlier && earlier != identifier) Answer(HouseAdKind.Banner, earlier, "override", "");
        Banner?.Destroy();
        bannerId = identifier;
        var creative = HouseAdCreative.Read(hostPath, contentsJson, promotedAppName);
        Banner = HouseAdBanner.Create(world, creative, () => Answer(HouseAdKind.Banner, identifier, "click", ""));
        Answer(HouseAdKind.Banner, identifier, "shown", "true");
    }

    public void HideBanner()
    {
        Journal.Record("hideBanner");
        if (Banner is null || bannerId is null) return;
        Banner.Visible = false;
        Answer(HouseAdKind.Banner, bannerId, "hidden", "");
    }

    public void UnloadBanner()
    {
        Journal.Record("unloadBanner");
        if (bannerId is not { } id) return;
        Banner?.Destroy();
        Banner = null;
        bannerId = null;
        Answer(HouseAdKind.Banner, id, "unloaded", "");
    }

    /// <summary>Presses the close button of the full-screen ad as a player would; false when nothing closed.</summary>
    public static bool PressClose(World world)
    {
        if (Peek(world)?.Overlay is not { IsShowing: true, CloseButton: { } button } overlay) return false;
        button.Click();
        return !overlay.IsShowing;
    }

    /// <summary>Presses the full-screen ad's click area as a player would; false when none shows.</summary>
    public static bool PressAd(World world)
    {
        if (Peek(world)?.Overlay is not { IsShowing: true, AdArea: { } area }) return false;
        area.Click();
        return true;
    }

    private void ShowFullScreen(HouseAdKind kind, string identifier, string hostPath, string contentsJson, string? promotedAppName)
    {
        Journal.Record(kind == HouseAdKind.Rewarded ? "showRewarded" : "showInterstitial",
            ("identifier", identifier), ("hostPath", hostPath), ("contents", contentsJson));
        if (FailShows || Overlay is { IsShowing: true })
        {
            Answer(kind, identifier, "shown", "false");
            return;
        }
        var creative = HouseAdCreative.Read(hostPath, contentsJson, promotedAppName);
        var countdown = kind == HouseAdKind.Rewarded ? RewardedCountdownSeconds : 0f;
        Overlay = HouseAdOverlay.Show(world, kind, creative, countdown,
            clicked: () => Answer(kind, identifier, "click", ""),
            closed: earned =>
            {
                Overlay = null;
                Answer(kind, identifier, "hidden", kind == HouseAdKind.Rewarded ? (earned ? "true" : "false") : "");
            });
        Answer(kind, identifier, "shown", "true");
    }

    /// <summary>Hands an event to the kind's listener in the next frame (the display answers asynchronously).</summary>
    private void Answer(HouseAdKind kind, string identifier, string eventId, string data)
    {
        if (runner is null || runner.IsDestroyed)
        {
            var go = world.CreateObject(RunnerObjectName);
            world.DontDestroyOnLoad(go);
            runner = go.AddComponent<HouseAdRunner>();
        }
        runner.StartCoroutine(Deliver(kind, identifier, eventId, data));
    }

    private IEnumerator Deliver(HouseAdKind kind, string identifier, string eventId, string data)
    {
        yield return Wait.NextFrame;
        Journal.Record("event", ("kind", kind.ToString()), ("identifier", identifier), ("event", eventId), ("data", data));
        var listener = listeners[(int)kind];
        if (listener is null) yield break;
        try { listener.OnAdEventReceived(identifier, eventId, data); }
        catch (Exception e) { world.Log.Error($"A house ad listener failed: {e}"); }
    }
}

/// <summary>The display's object in the persistent scene: it owns the timed deliveries of its answers.</summary>
public sealed class HouseAdRunner : Component;
