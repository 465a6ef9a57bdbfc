using System.Collections;
using System.Numerics;

/// <summary>
/// A timed boost on a rewarded-video button. Hidden until the player has merged machines more often than
/// <see cref="ShowAfterMergeCount"/> (remembered in the saved game); the first use is free, later ones cost a
/// video. A use raises the boost's start on the event hub, counts <see cref="BonusDuration"/> real seconds down
/// on its timer and raises the stop. While a boost runs the button takes no press, so one boost never overlaps
/// another and the stop of one never ends the next.
/// </summary>
public abstract class BoostButton : RVButton
{
    private Coroutine? countdown;
    private WaitForSecondsRealtime? oneSecond;
    private StoredValue<int>? watchedMerges;
    private string?[] timerTexts = Array.Empty<string?>();

    /// <summary>Merges the player must have made (strictly more) before the button appears.</summary>
    public float ShowAfterMergeCount { get; set; }

    /// <summary>Real seconds the boost lasts.</summary>
    public float BonusDuration { get; set; } = 10f;

    /// <summary>Shown while the boost runs.</summary>
    public SceneObject? Timer { get; set; }

    /// <summary>Hidden while the boost runs and while the next use is free (the video badge).</summary>
    public SceneObject? InactiveOnTimeStart { get; set; }

    public UiText? TextTimer { get; set; }

    /// <summary>Minutes and seconds left, as whole numbers.</summary>
    public string TimerFormat { get; set; } = "{0:D2}:{1:D2}";

    public GameData? GameData { get; private set; }

    /// <summary>The countdown runs.</summary>
    public bool IsBoostRunning { get; private set; }

    /// <summary>The saved flag that the button has appeared.</summary>
    protected abstract StoredValue<bool> ShownFlag(GameData data);

    /// <summary>The saved flag that the next use is free.</summary>
    protected abstract StoredValue<bool> FreeFlag(GameData data);

    protected abstract void SendStart();

    protected abstract void SendStop();

    protected override void StartUp()
    {
        GameData = SLS.Data.Game;
        base.StartUp();
        if (FreeFlag(GameData).Value) InactiveOnTimeStart?.SetActive(false);
        Timer?.SetActive(false);
        if (ShownFlag(GameData).Value) return;
        if (Content is not null) Content.LocalScale = new Vector3(0f, 0f, 1f);
        watchedMerges = GameData.MergeMachineCount;
        watchedMerges.OnValueChanged += OnMergeCountChanged;
        OnMergeCountChanged(watchedMerges.Value); // a saved game may already be past the threshold
    }

    protected override void OnDestroy()
    {
        StopWatchingMerges();
        base.OnDestroy();
    }

    private void OnMergeCountChanged(int merges)
    {
        if (!(ShowAfterMergeCount < merges) || GameData is null) return;
        StopWatchingMerges();
        Show();
        ShownFlag(GameData).Value = true;
    }

    private void StopWatchingMerges()
    {
        if (watchedMerges is not null) watchedMerges.OnValueChanged -= OnMergeCountChanged;
        watchedMerges = null;
    }

    public override void OnButtonClick()
    {
        if (IsBoostRunning) return;
        base.OnButtonClick();
    }

    /// <summary>The first use is granted at once and the free flag saved as spent; later uses ask for a video.</summary>
    protected override void TryGetReward()
    {
        if (IsBoostRunning || GameData is null) return;
        var free = FreeFlag(GameData);
        if (free.Value)
        {
            OnClickCorrect();
            free.Value = false;
            SLS.Save();
            return;
        }
        base.TryGetReward();
    }

    /// <summary>A watched video grants the boost once (the confirmed action tells the listeners itself).</summary>
    protected override void IsWasShowed() => OnClickCorrect();

    protected override void OnClickCorrect()
    {
        if (IsBoostRunning) return;
        RaiseShowRewarded();
        IsBoostRunning = true;
        oneSecond ??= Wait.Realtime(1f);
        if (timerTexts.Length == 0) timerTexts = new string?[(int)MathF.Ceiling(Math.Max(BonusDuration, 0f)) + 1];
        if (Button is not null) Button.Interactable = false;
        countdown = StartCoroutine(Countdown());
    }

    /// <summary>The text for <paramref name="seconds"/> left, made once per value.</summary>
    public string TimerText(int seconds)
    {
        if (seconds >= 0 && seconds < timerTexts.Length && timerTexts[seconds] is { } known) return known;
        string text;
        try { text = string.Format(System.Globalization.CultureInfo.InvariantCulture, TimerFormat, seconds / 60, seconds % 60); }
        catch (FormatException) { text = $"{seconds / 60:D2}:{seconds % 60:D2}"; }
        if (seconds >= 0 && seconds < timerTexts.Length) timerTexts[seconds] = text;
        return text;
    }

    private void FinishBoost()
    {
        InactiveOnTimeStart?.SetActive(true);
        Timer?.SetActive(false);
        IsBoostRunning = false;
        countdown = null;
        if (Button is not null) Button.Interactable = true;
        SendStop();
    }

    /// <summary>Start, one timer text a real second (whole seconds left), stop.</summary>
    private IEnumerator Countdown()
    {
        SendStart();
        Timer?.SetActive(true);
        InactiveOnTimeStart?.SetActive(false);
        for (var i = 0; i < BonusDuration; i++)
        {
            var left = (int)(BonusDuration - i);
            if (TextTimer is not null) TextTimer.Text = TimerText(left);
            yield return oneSecond;
        }
        FinishBoost();
    }
}
