using System.Collections;
using System.Globalization;

/// <summary>
/// The double-income offer: watching its video doubles the income multiplier for <see cref="BonusDuration"/> real
/// seconds, counted down in minutes and seconds on the <see cref="X2Bonus"/> panel. One bonus runs at a time: a
/// bonus won while one runs starts the countdown again from the full length (the income stays doubled), so the
/// end of an earlier bonus never resets the income in the middle of a later one.
/// </summary>
public sealed class X2BubleUI : OfferBubble
{
    private Coroutine? bonus;
    private WaitForSecondsRealtime? oneSecond;
    private string?[] timerTexts = Array.Empty<string?>();

    public X2BubleUI()
    {
        StartMoveDelay = 10;
        StopMoveDelay = 30f;
    }

    /// <summary>The panel shown while the double income runs.</summary>
    public SceneObject? X2Bonus { get; set; }

    /// <summary>Real seconds the double income lasts.</summary>
    public int BonusDuration { get; set; } = 10;

    /// <summary>The countdown label.</summary>
    public UiText? TextTimer { get; set; }

    /// <summary>The countdown's form: minutes, seconds.</summary>
    public string TimerFormat { get; set; } = "{0:D2}:{1:D2}";

    public override string PlacementMergeRV { get; set; } = "X2BubleRewarded";

    /// <summary>The double income runs.</summary>
    public bool IsBonusRunning => bonus is not null;

    protected override void Start()
    {
        X2Bonus?.SetActive(false);
        base.Start();
    }

    protected override void ReadTimings()
    {
        StartMoveDelay = RemoteInt(AddsSettingsNames.X2BubbleShowDelay, AddsSettings.DefaultX2BubbleShowDelay);
        BonusDuration = RemoteInt(AddsSettingsNames.X2BubbleBonusDuration, AddsSettings.DefaultX2BubbleBonusDuration);
        StopMoveDelay = RemoteInt(AddsSettingsNames.X2BubbleFlyDuration, AddsSettings.DefaultX2BubbleFlyDuration);
    }

    protected override void OnRewardedSuccess()
    {
        StopMove();
        StartBonus();
    }

    /// <summary>Starts the double income, or starts its countdown again when it already runs.</summary>
    public void StartBonus()
    {
        if (IsDestroyed) return;
        StopCoroutine(bonus);
        oneSecond ??= Wait.Realtime(1f);
        bonus = StartCoroutine(Bonus());
    }

    private IEnumerator Bonus()
    {
        FinanceManager.TryGetInstance()?.ChangeMultiplayer(2);
        X2Bonus?.SetActive(true);
        var duration = BonusDuration;
        for (var i = 0; i < duration; i++)
        {
            if (TextTimer is not null) TextTimer.Text = TimerText(duration - i);
            yield return oneSecond;
        }
        bonus = null;
        X2Bonus?.SetActive(false);
        FinanceManager.TryGetInstance()?.SetDefaultMultiplayer();
    }

    /// <summary>The countdown text for <paramref name="seconds"/> left, made once per value.</summary>
    public string TimerText(int seconds)
    {
        if (timerTexts.Length != Math.Max(BonusDuration, 0) + 1) timerTexts = new string?[Math.Max(BonusDuration, 0) + 1];
        if (seconds >= 0 && seconds < timerTexts.Length && timerTexts[seconds] is { } known) return known;
        string text;
        try { text = string.Format(CultureInfo.InvariantCulture, TimerFormat, seconds / 60, seconds % 60); }
        catch (FormatException) { text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60); }
        if (seconds >= 0 && seconds < timerTexts.Length) timerTexts[seconds] = text;
        return text;
    }

    protected override void OnDestroy()
    {
        if (IsBonusRunning) FinanceManager.TryGetInstance()?.SetDefaultMultiplayer();
        base.OnDestroy();
    }
}
