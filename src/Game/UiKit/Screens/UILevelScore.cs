/*
 * Counts score texts up from zero in a coroutine and, in the base class, then adds the score to
 * the saved coins. Animate is the way in: it replaces a running count, starts Run and stores the
 * score; Run clears the texts, waits, counts through CountTo and ends in Pay. The bonus class
 * overrides Run to count score, bonus and total in turn, and ends there without a payment. Score,
 * Bonus and Total are the targets, while the Shown values follow what is on screen.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Ardeno.UI;

/// <summary>
/// A score that counts up on an end screen and, once counted, flies to the wallet as coins: the saved coins grow
/// by its whole part when the burst lands (at once when no coin burst is in the scene).
/// </summary>
public class UILevelScore : Component
{
    private Coroutine? running;

    public UiText? ScoreText { get; set; }

    /// <summary>Where the coins fly from.</summary>
    public UiRect? ScoreImage { get; set; }

    public string ScoreTextFormat { get; set; } = "F1";
    public float ScoreAnimationTime { get; set; } = 1f;
    public float Score { get; protected set; }

    /// <summary>The value the text shows now.</summary>
    public float ShownScore { get; protected set; }

    public void AddScore(float amount) => Score += amount;
    public virtual void SetScore(float value) => Score = value;

    public virtual void ResetScore() => Score = 0f;

    public virtual void ResetScoreText()
    {
        ShownScore = 0f;
        Write(ScoreText, 0f, ScoreTextFormat);
    }

    /// <summary>Counts from 0 to <paramref name="score"/> after <paramref name="delay"/> seconds, then pays it.</summary>
    public void Animate(float delay, float score)
    {
        // Payment is the last step of Run, so a count stopped before it pays nothing.
        if (running is { IsRunning: true }) StopCoroutine(running);
        running = StartCoroutine(Run(delay));
        // Run reads Score only after its wait, so the value stored here is the one counted and
        // paid.
        SetScore(score);
    }

    protected virtual IEnumerator Run(float delay)
    {
        ResetScoreText();
        yield return Wait.Seconds(delay);
        yield return CountTo(() => ShownScore, v => { ShownScore = v; Write(ScoreText, v, ScoreTextFormat); }, Score, ScoreAnimationTime);
        // The cast drops the fraction: 12.9 pays 12.
        Pay((int)Score);
    }

    protected IEnumerator CountTo(Func<float> get, Action<float> set, float target, float seconds)
    {
        var tween = World.Tweens.To(get, set, target, seconds).SetEase(Ease.Linear).SetTarget(this);
        // Waits for the tween to end, then writes the target once more so the shown value finishes
        // exactly on it.
        yield return tween;
        set(target);
    }

    private void Pay(int coins)
    {
        // The balance is read when this runs, not when the burst starts, so coins gained during
        // the flight are kept.
        void Add() => SLS.Data.Game.Coins.Value = CoinMath.Add(SLS.Data.Game.Coins.Value, coins);
        if (CoinsAnimator.TryGetInstance() is { } burst && ScoreImage is not null)
        {
            // The burst starts from the image's center: X 100 with width 40 gives 120.
            var r = ScoreImage.ScreenRect;
            burst.Animate(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), Add);
        }
        else
        {
            Add();
        }
    }

    protected static void Write(UiText? text, float value, string format)
    {
        if (text is not null) text.Text = value.ToString(format, CultureInfo.InvariantCulture);
    }
}

/// <summary>A score with a bonus factor: the total is the score times the bonus, each counted in turn.</summary>
public sealed class UILevelScoreBonus : UILevelScore
{
    public UiText? TotalText { get; set; }
    public UiText? BonusText { get; set; }
    public string BonusTextFormat { get; set; } = "F1";
    public float BonusAnimationTime { get; set; } = 0.5f;
    public float TotalAnimationTime { get; set; } = 1f;
    public float DelayBetweenAnimations { get; set; } = 0.3f;
    public float Bonus { get; private set; }
    public float Total { get; private set; }
    public float ShownBonus { get; private set; }
    public float ShownTotal { get; private set; }

    /// <summary>
    /// Total is derived, so setting the score recalculates it; AddScore doesn't pass through here,
    /// and Total follows it only at the next calculation.
    /// </summary>
    public override void SetScore(float value)
    {
        base.SetScore(value);
        CalculateTotalScore();
    }

    public void SetBonus(float value)
    {
        Bonus = value;
        CalculateTotalScore();
    }

    public void AddBonus(float value) => SetBonus(Bonus + value);

    /// <summary>
    /// A score of 100 with a bonus of 1.5 gives 150; while Bonus is still 0, the total is 0 too.
    /// </summary>
    public void CalculateTotalScore() => Total = Score * Bonus;

    public override void ResetScore()
    {
        base.ResetScore();
        Bonus = 0f;
        Total = 0f;
    }

    public override void ResetScoreText()
    {
        base.ResetScoreText();
        ShownBonus = ShownTotal = 0f;
        Write(BonusText, 0f, BonusTextFormat);
        Write(TotalText, 0f, ScoreTextFormat);
    }

    protected override IEnumerator Run(float delay)
    {
        ResetScoreText();
        yield return Wait.Seconds(delay);
        yield return CountTo(() => ShownScore, v => { ShownScore = v; Write(ScoreText, v, ScoreTextFormat); }, Score, ScoreAnimationTime);
        yield return Wait.Seconds(DelayBetweenAnimations);
        // Each target is read when its own count begins, so a bonus set while the score is
        // counting is still used. With the default times the sequence lasts 1 + 0.3 + 0.5 + 0.3 +
        // 1 = 3.1 s after the delay.
        yield return CountTo(() => ShownBonus, v => { ShownBonus = v; Write(BonusText, v, BonusTextFormat); }, Bonus, BonusAnimationTime);
        yield return Wait.Seconds(DelayBetweenAnimations);
        yield return CountTo(() => ShownTotal, v => { ShownTotal = v; Write(TotalText, v, ScoreTextFormat); }, Total, TotalAnimationTime);
    }
}
