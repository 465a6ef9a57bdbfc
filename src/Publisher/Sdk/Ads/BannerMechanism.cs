using System.Collections;
using Cubeworks.Engine;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// Keeps the banner on screen while the game wants one and takes it away while a full-screen ad plays. It lives on
/// the SDK's child object "BannerMechanism" and is the world's <see cref="Instance"/>. The provider's banner is shown
/// and hidden through <see cref="IAdsProvider"/>; a show asked for before the provider exists waits for it, checking
/// once a second of real time.
/// </summary>
public class BannerMechanism : Component
{
    public const float QueueCheckSeconds = 1f;

    private static readonly WorldLocal<Holder> Current = new(static _ => new Holder());

    private sealed class Holder
    {
        public BannerMechanism? Instance;
    }

    private IAdsProvider? adsProvider;
    private bool bannerOnScreen;
    private bool bannerShouldBeShowed;
    private bool interstitialOnScreen;
    private bool bannerQueued;
    private int count;

    /// <summary>Raised when the banner mechanism itself shows a banner (the provider's own shows come through the SDK).</summary>
    public event Action? BannerShown;

    /// <summary>A second name for <see cref="BannerShown"/>.</summary>
    public event Action? BannerShowedEvent { add => BannerShown += value; remove => BannerShown -= value; }

    /// <summary>The banner mechanism of the world that runs, when it exists.</summary>
    public static BannerMechanism? Instance => Current.PeekCurrent()?.Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Whether a banner is meant to be on screen.</summary>
    public static bool BannerOnScreen => Instance is { bannerOnScreen: true };

    public bool IsBannerWanted => bannerShouldBeShowed;
    public bool IsFullscreenAdOnScreen => interstitialOnScreen;
    public bool IsQueued => bannerQueued;

    /// <summary>Banners shown so far.</summary>
    public int Count => count;

    public IAdsProvider? AdsProvider
    {
        get => adsProvider;
        set
        {
            if (ReferenceEquals(adsProvider, value)) return;
            if (adsProvider is not null) adsProvider.BannerShowEvent -= OnProviderBannerShown;
            adsProvider = value;
            if (value is not null) value.BannerShowEvent += OnProviderBannerShown;
        }
    }

    protected override void Awake()
    {
        Current.Of(World).Instance = this;
        Zentro.InterstitialCloseEvent += AfterFullscreenAd;
        Zentro.InterstitialFailEvent += AfterFullscreenAd;
        Zentro.VideoCancelEvent += AfterFullscreenAd;
        Zentro.VideoFailEvent += AfterFullscreenAd;
        Zentro.VideoSuccessEvent += AfterFullscreenAd;
    }

    protected override void OnDestroy()
    {
        var holder = Current.Of(World);
        if (ReferenceEquals(holder.Instance, this)) holder.Instance = null;
        Zentro.InterstitialCloseEvent -= AfterFullscreenAd;
        Zentro.InterstitialFailEvent -= AfterFullscreenAd;
        Zentro.VideoCancelEvent -= AfterFullscreenAd;
        Zentro.VideoFailEvent -= AfterFullscreenAd;
        Zentro.VideoSuccessEvent -= AfterFullscreenAd;
        AdsProvider = null;
    }

    /// <summary>Shows the banner once the ads have started, unless one is on screen or a full-screen ad plays.</summary>
    public virtual void ShowBanner()
    {
        if (!Zentro.InitializationComplete || bannerOnScreen || interstitialOnScreen) return;
        HideBanner(userAction: true);
        bannerShouldBeShowed = true;
        ShowMediationBanner();
    }

    /// <summary>The provider's turn: shown now, or queued until there is a provider.</summary>
    protected void ShowMediationBanner()
    {
        if (adsProvider is { } provider)
        {
            provider.ShowBanner();
            bannerOnScreen = true;
            count++;
            return;
        }
        if (bannerQueued) return;
        bannerQueued = true;
        StartCoroutine(WaitForProvider());
    }

    private IEnumerator WaitForProvider()
    {
        while (adsProvider is null) yield return Wait.Realtime(QueueCheckSeconds);
        bannerQueued = false;
        if (!bannerShouldBeShowed || interstitialOnScreen) yield break;
        adsProvider.ShowBanner();
        bannerOnScreen = true;
        count++;
    }

    /// <summary>Takes the banner away; <paramref name="userAction"/> true means the game no longer wants one.</summary>
    public virtual void HideBanner(bool userAction)
    {
        if (userAction) bannerShouldBeShowed = false;
        bannerOnScreen = false;
        adsProvider?.HideBanner();
    }

    /// <summary>A full-screen ad is about to play: the banner makes way and comes back after it, if still wanted.</summary>
    public void FullscreenAdShowed()
    {
        interstitialOnScreen = true;
        if (bannerOnScreen) HideBanner(userAction: false);
    }

    private void AfterFullscreenAd()
    {
        interstitialOnScreen = false;
        if (bannerShouldBeShowed && !bannerOnScreen) ShowBanner();
    }

    /// <summary>The provider reports its banner shown.</summary>
    protected virtual void OnProviderBannerShown() { }

    protected void RaiseBannerShown() => BannerShown?.Invoke();
}
