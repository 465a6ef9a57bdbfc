/*
 * Drives the money offer and the double income bubble through their cycle: shrink, stay hidden for
 * the show delay, grow, fly, and shrink again. BubblePlay builds a small game from an in-memory
 * save and a dictionary that plays the remote configuration, then steps it by real time. Shrinking
 * and growing take 0.5 s each, and the waits in the tests are chosen to land between those
 * moments. IsOffered tells whether a bubble can be taken, Shown whether its button is still
 * active, and the two differ while it shrinks away.
 */
using Cubeworks.Content.Scenes.Ui;

namespace Cubeworks.Game.Tests;

/// <summary>The two shipped offer bubbles in a headless game, stepped frame by frame and pressed as a finger presses them.</summary>
public sealed class OfferBubbleTests
{
    private sealed class BubblePlay : IDisposable
    {
        /// <summary>
        /// The save is written to the preferences before the harness starts, since the game loads
        /// it from there. The bubbles get a lookup into the dictionary and not its values, so a
        /// test can change an entry while the game runs; a missing key reads as an empty text.
        /// </summary>
        public BubblePlay(Dictionary<string, string> remote, bool tutorialFinished = true, bool rewardedInactive = true)
        {
            var prefs = new MemoryPreferenceStore();
            var saved = new SaveLoadData();
            saved.Game.IsTutorialFinish.Value = tutorialFinished;
            prefs.SetString(SaveLoadSystem.DataKey, SaveLoadSystem.Serialize(saved));
            Game = new GameHarness(levelScenes: 1, saveDelay: 0f, prefs: prefs, extraMain: scene =>
            {
                scene.CreateObject("Finance").AddComponent<FinanceManager>();
                scene.CreateObject("Ads").AddComponent<AddsManager>();
                scene.CreateObject("Input").AddComponent<InputSystem>();
                OfferBubblesBuilder.Build(scene, HudBuilder.OfferBubblesSortOrder, key => remote.GetValueOrDefault(key, ""));
            });
            Game.Frames(1);
            // The manager exists only once the scene is built, so this comes after the first
            // frame. With rewarded videos inactive, a press pays out without a video.
            AddsManager.Instance!.SetRewardedInactiveStatus(rewardedInactive);
            // Inactive objects are searched too, so a bubble is found whatever state it starts in.
            Money = World.Scenes.FindFirst<MoneyOfferUI>(includeInactive: true)!;
            Double = World.Scenes.FindFirst<X2BubleUI>(includeInactive: true)!;
        }

        public GameHarness Game { get; }
        public World World => Game.World;
        public MoneyOfferUI Money { get; }
        public X2BubleUI Double { get; }

        /// <summary>Steps frames of 1/60 s of real time (the game's own time runs at the world's time scale).</summary>
        public void RealSeconds(float seconds) => Game.Frames((int)MathF.Round(seconds * 60f));

        public void Press(OfferBubble bubble) => Pointer.Click(World, bubble.Button!, Game.Frames);

        public void Dispose() => Game.Dispose();
    }

    private static bool Shown(OfferBubble b) => b.Button!.SceneObject.ActiveSelf;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(3f)]
    public void The_money_offer_hides_appears_flies_and_goes_in_real_time_within_the_screen(float timeScale)
    {
        using var play = new BubblePlay(new() { ["MoneyOfferShowDelay"] = "3", ["MoneyOfferFlyDuration"] = "2" });
        // Every case expects the same real timings, so a bubble that followed game time would fail
        // at 0.25 or 3.
        play.World.Time.TimeScale = timeScale;
        var money = play.Money;
        Assert.Equal(3, money.StartMoveDelay);
        Assert.Equal(2f, money.StopMoveDelay);

        play.RealSeconds(3.3f);                    // shrinking 0.5 s, then hidden 3 s
        Assert.False(Shown(money));
        Assert.False(money.Move);
        play.RealSeconds(0.5f);
        Assert.True(Shown(money) && money.Move);
        Assert.Equal("1000", money.TextTimer!.Text);
        var rect = money.Button!.GetComponent<UiRect>()!;
        var from = rect.AnchoredPosition;
        // X and Y hold the smallest position, Z and W the largest.
        var limits = money.Limits;
        for (var i = 0; i < 120; i++)             // flies, bouncing off the edges, never leaving the bounds by more than a step
        {
            play.Game.Frames(1);
            var p = rect.AnchoredPosition;
            Assert.InRange(p.X, limits.X - money.Speed, limits.Z + money.Speed);
            Assert.InRange(p.Y, limits.Y - money.Speed, limits.W + money.Speed);
        }
        Assert.NotEqual(from, rect.AnchoredPosition);
        Assert.Equal(1f, money.Button.Transform.LocalScale.X, 3);
        Assert.True(money.IsOffered);

        play.RealSeconds(0.6f);                    // grown at 4 s, flies 2 s: going at 6 s, gone at 6.5 s
        Assert.False(money.IsOffered);
        play.RealSeconds(0.6f);
        Assert.False(Shown(money));
        // Gone at 6.5 s and hidden for 3 s, the bubble comes back at about 9.5 s; this wait ends
        // at about 10.3 s.
        play.RealSeconds(3.3f);                    // and round again
        Assert.Equal(2, money.Appearances);
    }

    [Fact]
    public void A_bubble_waits_for_the_end_of_the_tutorial()
    {
        using var play = new BubblePlay(new() { ["X2BubbleShowDelay"] = "2" }, tutorialFinished: false);
        // Far longer than the 2 s delay, so only the unfinished tutorial can be holding the bubble
        // back.
        play.RealSeconds(20f);
        Assert.False(Shown(play.Double));
        Assert.Equal(0, play.Double.Appearances);
        // The flag is changed in the live save, and the bubble has to notice it without a restart.
        SLS.Data.Game.IsTutorialFinish.Value = true;
        play.RealSeconds(3f);
        Assert.True(Shown(play.Double));
        Assert.Equal(1, play.Double.Appearances);
    }

    [Fact]
    public void A_show_delay_that_arrives_while_the_bubble_waits_counts_for_that_wait()
    {
        var remote = new Dictionary<string, string> { ["MoneyOfferShowDelay"] = "240" };
        using var play = new BubblePlay(remote);
        play.RealSeconds(1f);
        remote["MoneyOfferShowDelay"] = "3";          // the remote configuration came
        // The 0.5 s shrink and the new 3 s delay put the appearance at 3.5 s, between the checks
        // at 3.4 s and 4.6 s. With the old delay it would still be hidden.
        play.RealSeconds(2.4f);
        Assert.False(Shown(play.Money));
        play.RealSeconds(1.2f);
        Assert.True(play.Money.IsOffered);
    }

    [Fact]
    public void With_every_ad_switched_off_no_bubble_appears()
    {
        using var play = new BubblePlay(new() { ["MoneyOfferShowDelay"] = "1", ["X2BubbleShowDelay"] = "1" });
        AddsManager.Instance!.SetAddsInactiveStatus(true);
        // With a 1 s delay, both bubbles would have appeared well within these 10 s.
        play.RealSeconds(10f);
        Assert.Equal(0, play.Money.Appearances + play.Double.Appearances);
        AddsManager.Instance.SetAddsInactiveStatus(false);
        play.RealSeconds(1.2f);
        Assert.True(play.Money.IsOffered && play.Double.IsOffered);
    }

    /// <summary>
    /// The save starts with 100 coins and the offer pays 1000, so a reward gives 1100 and a missing
    /// one leaves 100.
    /// </summary>
    [Theory]
    [InlineData(true, 1100)]
    [InlineData(false, 100)]
    public void A_pressed_money_offer_pays_its_coins_when_the_reward_comes_and_goes_away_either_way(bool rewardComes, int coins)
    {
        using var play = new BubblePlay(new() { ["MoneyOfferShowDelay"] = "1" }, rewardedInactive: rewardComes);
        // Shrink 0.5 s, hidden 1 s and growth 0.5 s make 2 s, so the bubble is full size when
        // pressed.
        play.RealSeconds(2.2f);
        Assert.True(play.Money.IsOffered);
        Assert.Equal(100, SLS.Data.Game.Coins.Value);

        play.Press(play.Money);

        Assert.Equal(coins, SLS.Data.Game.Coins.Value); // no video is ready without rewarded videos switched off
        Assert.False(play.Money.IsOffered);
        play.RealSeconds(0.6f);
        Assert.False(Shown(play.Money));
        play.Press(play.Money);                          // a hidden bubble takes no press
        Assert.Equal(coins, SLS.Data.Game.Coins.Value);
    }

    /// <summary>
    /// An empty or unreadable duration falls back to 10 s, while 75 shows as 01:15.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "00:10", "00:09" })]
    [InlineData("75", new[] { "01:15", "01:14" })]
    [InlineData("soon", new[] { "00:10", "00:09" })]
    public void The_double_income_counts_its_length_down_in_minutes_and_seconds_then_income_is_single_again(string duration, string[] firstTexts)
    {
        using var play = new BubblePlay(new() { ["X2BubbleShowDelay"] = "1", ["X2BubbleBonusDuration"] = duration });
        // At half speed a countdown on game time would lag behind the texts expected after each
        // real second.
        play.World.Time.TimeScale = 0.5f;
        var x2 = play.Double;
        var length = x2.BonusDuration;
        play.RealSeconds(2.2f);
        var finance = FinanceManager.Instance!;

        play.Press(x2);

        Assert.True(x2.X2Bonus!.ActiveSelf);
        Assert.Equal(2, finance.MultiplayerToCoinsAdd);
        Assert.Equal(firstTexts[0], x2.TextTimer!.Text);
        play.RealSeconds(1f);
        Assert.Equal(firstTexts[1], x2.TextTimer.Text);
        // This stops about 0.5 s before the end: for 75 s, 1 + 73.5 = 74.5 s have passed. The rest
        // is rounded up, so the text still reads 00:01 and the income is still double.
        play.RealSeconds(length - 1.5f);
        Assert.Equal("00:01", x2.TextTimer.Text);
        Assert.Equal(2, finance.MultiplayerToCoinsAdd);
        play.RealSeconds(1f);
        Assert.False(x2.X2Bonus.ActiveSelf);
        Assert.Equal(1, finance.MultiplayerToCoinsAdd);
    }

    [Fact]
    public void A_second_double_income_won_during_the_first_starts_it_again_and_the_first_does_not_end_it()
    {
        // The bonus lasts longer than the bubble's whole cycle, so a second one is won while the first runs.
        using var play = new BubblePlay(new() { ["X2BubbleShowDelay"] = "2", ["X2BubbleFlyDuration"] = "3", ["X2BubbleBonusDuration"] = "20" });
        var x2 = play.Double;
        var finance = FinanceManager.Instance!;
        play.RealSeconds(3.2f);
        play.Press(x2);                                   // first bonus: 3.2 s … 23.2 s
        Assert.True(play.Game.RunUntil(() => x2.IsOffered, 600));
        // Longer than the 0.5 s growth, so the button has its full size when it is pressed.
        play.RealSeconds(0.6f);
        var secondAt = play.World.Time.UnscaledTime;
        play.Press(x2);                                   // second bonus from about 6.5 s
        Assert.Equal("00:20", x2.TextTimer!.Text);

        // Counted from secondAt, this reaches about 23.5 s on the real clock. If the first bonus
        // still ended on its own at 23.2 s, the multiplier would already be 1 here.
        play.RealSeconds(23.5f - secondAt);               // past the first bonus's end
        Assert.Equal(2, finance.MultiplayerToCoinsAdd);
        Assert.True(x2.X2Bonus!.ActiveSelf);
        // The clock is read again because the press and the waits have moved it; the target is 0.3
        // s after the second bonus's 20 s are over.
        play.RealSeconds(secondAt + 20.3f - play.World.Time.UnscaledTime);
        Assert.Equal(1, finance.MultiplayerToCoinsAdd);
        Assert.False(x2.X2Bonus.ActiveSelf);
    }
}
