using System.Collections;
using System.Globalization;

/// <summary>
/// Offers an interstitial after a tap on the play area, once the tutorial is done: when the cool-down is over and an
/// interstitial is ready, a countdown of <see cref="DelayTime"/> steps ("3", "2", "1") shows on <see cref="Timer"/>,
/// one second of real time a step whatever the game's speed, and the interstitial is then requested (through every
/// check of <see cref="AddsManager.TryShowInterstitial"/> again). A tap during a countdown starts nothing new.
/// Finishing the tutorial restarts the cool-down, so the first tap interstitial comes a whole cool-down later.
/// </summary>
public sealed class InterAddBrake : MonoSingleton<InterAddBrake>
{
    private readonly Action onTap;
    private readonly Action<bool> onTutorialFinished;
    private WaitForSecondsRealtime? delay;
    private AddsManager? addsManager;
    private InputSystem? input;
    private StoredValue<bool>? tutorialFlag;
    private Coroutine? countdown;
    private bool isIgnoreClicks;
    private string?[] stepTexts = Array.Empty<string?>();

    public InterAddBrake()
    {
        onTap = OnTap;
        onTutorialFinished = OnTutorialFinished;
    }

    /// <summary>Whole seconds the countdown lasts.</summary>
    public int DelayTime { get; set; } = 3;

    /// <summary>The countdown display, hidden while no countdown runs.</summary>
    public SceneObject? Timer { get; set; }

    /// <summary>Shows the seconds left.</summary>
    public UiText? TimerText { get; set; }

    public bool IsCountingDown => countdown is not null;

    /// <summary>Taps are ignored: the tutorial is not finished.</summary>
    public bool IsIgnoreClicks => isIgnoreClicks;

    /// <summary>Asks for the tap interstitial on the running instance.</summary>
    public static void TryShowInitInter() => TryGetInstance()?.TryInitInter(AddsSettingsPlacement.InterstitialAtClick);

    protected override void Start()
    {
        Timer?.SetActive(false);
        delay = Wait.Realtime(1f);
        input = InputSystem.TryGetInstance();
        if (input is not null) input.OnTouch += onTap;
        addsManager = AddsManager.TryGetInstance();
        var flag = SLS.Data.Game.IsTutorialFinish;
        if (flag.Value) return;
        isIgnoreClicks = true;
        tutorialFlag = flag;
        flag.OnValueChanged += onTutorialFinished;
    }

    protected override void OnDestroy()
    {
        if (input is not null) input.OnTouch -= onTap;
        if (tutorialFlag is not null) tutorialFlag.OnValueChanged -= onTutorialFinished;
    }

    private void OnTutorialFinished(bool value)
    {
        AddsManager.ActiveWaitTimer();
        isIgnoreClicks = false;
    }

    private void OnTap()
    {
        if (!isIgnoreClicks) TryInitInter(AddsSettingsPlacement.InterstitialAtClick);
    }

    /// <summary>Starts the countdown when none runs, the cool-down is over, no other ad is on its way and an interstitial is ready.</summary>
    public void TryInitInter(string placement)
    {
        if (countdown is not null) return;
        addsManager ??= AddsManager.TryGetInstance();
        if (addsManager is null || addsManager.IsWaitToShowInterstitial || addsManager.IsInterstitialInactive) return;
        if (AddsManager.IsFullScreenAdPending || !ZentroHelper.IsInterstitialAdReady(placement)) return;
        countdown = StartCoroutine(Countdown(placement));
    }

    /// <summary>Stops a running countdown without asking for its interstitial (a rewarded video is about to show).</summary>
    public void CancelCountdown()
    {
        if (countdown is null) return;
        StopCoroutine(countdown);
        countdown = null;
        Timer?.SetActive(false);
    }

    private IEnumerator Countdown(string placement)
    {
        Timer?.SetActive(true);
        for (var i = 0; i < DelayTime; i++)
        {
            if (TimerText is not null) TimerText.Text = StepText(DelayTime - i);
            yield return delay;
        }
        countdown = null;
        Timer?.SetActive(false);
        AddsManager.ShowInterstitial(placement, null);
    }

    /// <summary>The decimal text of <paramref name="seconds"/>, made once per value.</summary>
    private string StepText(int seconds)
    {
        if (stepTexts.Length < DelayTime + 1) stepTexts = new string?[DelayTime + 1];
        return stepTexts[seconds] ??= seconds.ToString(CultureInfo.InvariantCulture);
    }
}
