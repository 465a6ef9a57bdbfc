using System.Numerics;
using Cubeworks.Platform.Mediation;

namespace Cubeworks.Game.Tests;

/// <summary>
/// The shipped game past its tutorial with the publisher's SDK and the mediation stand-in running, as a new player
/// meets them: the ads start after the first session's wait, and full-screen ads are closed with their button.
/// </summary>
internal sealed class AdsPlay : IDisposable
{
    public AdsPlay(Action<MediationSteering>? steer = null, bool pastTutorial = true, Action<SaveLoadData>? save = null)
    {
        Game = save is not null ? ShippedGame.WithSave(save) : pastTutorial ? ShippedGame.PastTutorial() : new ShippedGame();
        steer?.Invoke(Mediation.Steering);
        // The ads start once the remote configuration has answered, which it does from a worker thread.
        if (!Game.Test.StepUntilRealTime(() => Nimbrel.RemoteConfig.SkybaseRemoteConfigWrapper.Instance.IsRemoteConfigLoaded
            || Game.Log.Contains(LogSeverity.Error, "Downloading Skybase Remote Config failed."), 30))
            throw new InvalidOperationException("The remote configuration never answered.");
        var fadeShows = 0;
        GameC.Instance!.OnShowFadeUI += () => fadeShows++;
        FadeShows = () => fadeShows;
    }

    public ShippedGame Game { get; }
    public World World => Game.World;
    public MediationSdk Mediation => MediationSdk.Of(World);
    public AddsManager Ads => AddsManager.Instance!;

    /// <summary>How often the screen was covered for a level load since the game started.</summary>
    public Func<int> FadeShows { get; }

    public FullScreenAdOverlay? Overlay => Mediation.Overlay is { IsShowing: true } shown ? shown : null;

    public void Frames(int n) => Game.Host.Run(n);

    /// <summary>Frames of 1/60 s of real time; the game time they make depends on the engine's time scale.</summary>
    public void RealSeconds(float seconds) => Game.Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, int maxFrames = 3_000) => Game.Host.RunUntil(condition, maxFrames);

    /// <summary>Plays on until the game time reaches <paramref name="seconds"/>.</summary>
    public void UntilGameTime(float seconds)
    {
        if (!RunUntil(() => World.Time.Time >= seconds, 100_000)) throw new InvalidOperationException("The game time did not advance.");
    }

    /// <summary>Plays until the SDK has an interstitial ready for <paramref name="placement"/>.</summary>
    public void UntilInterstitialReady(string placement)
    {
        if (!Game.Test.StepUntilRealTime(() => ZentroHelper.IsInterstitialAdReady(placement), 30)) throw new InvalidOperationException("No interstitial became ready.");
    }

    public void UntilRewardedReady(string placement)
    {
        if (!Game.Test.StepUntilRealTime(() => ZentroHelper.IsRewardedAdReady(placement), 30)) throw new InvalidOperationException("No rewarded video became ready.");
    }

    /// <summary>Waits for the full-screen ad's countdown and presses its close button as a player would.</summary>
    public void CloseTheAd()
    {
        var overlay = Overlay ?? throw new InvalidOperationException("No ad is on screen.");
        if (!RunUntil(() => overlay.CanClose, 1_200)) throw new InvalidOperationException("The ad's countdown did not end.");
        Pointer.Click(World, overlay.CloseButton!, Frames);
        if (Overlay is not null) throw new InvalidOperationException("The ad did not close.");
    }

    /// <summary>A tap on the play area, between the progress strip and the shop bar.</summary>
    public void TapPlayArea()
    {
        var at = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.42f);
        World.Input.ReportPointerDown(at);
        World.Input.ReportPointerUp(at);
        Frames(1);
    }

    public void Dispose() => Game.Dispose();
}
