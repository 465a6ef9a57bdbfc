/*
 * Checks the press logic of PriceTagButton on a bare canvas, apart from the shipped shop. A small
 * subclass counts purchases and two counting effects stand for the no-money and not-active
 * feedback, so each row can show that exactly one of the three outcomes happened and what it cost.
 */
using System.Numerics;

namespace Cubeworks.Game.Tests;

public class PriceTagButtonTests
{
    /// <summary>
    /// OnButtonClickCorrect is the hook the base class calls for an accepted press, so Bought
    /// counts purchases and not clicks.
    /// </summary>
    private sealed class CountingTag : PriceTagButton
    {
        public int Bought { get; private set; }
        protected override void OnButtonClickCorrect() => Bought++;
    }

    private sealed class Counter : IFeedbackEffect
    {
        public int Played { get; private set; }
        public void Play() => Played++;
    }

    [Theory]
    [InlineData(100, 60, true, 40, 1, 0, 0)]   // affordable and available: paid and bought
    [InlineData(50, 60, true, 50, 0, 1, 0)]    // short: no money
    [InlineData(100, 60, false, 100, 0, 0, 1)] // affordable but not available
    public void A_press_pays_only_when_affordable_and_available(int coins, int price, bool available, int coinsAfter, int bought, int noMoney, int notActive)
    {
        // Filled in by the scene callback below, which runs while the harness is being built;
        // hence nullable here and used with a null-forgiving mark later.
        CountingTag? tag = null;
        using var harness = new GameHarness(levelScenes: 0, saveDelay: 0f, extraMain: scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UiRect>(r => r.Stretch());
            var go = canvas.Transform.CreateChild("Tag");
            go.AddComponent<UiRect>(r => r.Size = new Vector2(300, 200));
            go.AddComponent<UiImage>();
            var button = go.AddComponent<UiButton>();
            var text = go.AddComponent<UiText>();
            tag = go.AddComponent<CountingTag>(t =>
            {
                t.Price = price;
                t.Button = button;
                t.CostText = text;
            });
        });
        var noMoneyEffect = new Counter();
        var notActiveEffect = new Counter();
        harness.Frames(2);
        // The counters go in after the first frames, so only what the test does from here on can
        // raise them.
        tag!.OnNoMoney = noMoneyEffect;
        tag.OnButtonCanNotActive = notActiveEffect;
        SLS.Data.Game.Coins.Value = coins;
        tag.SetButtonCanActivity(available);
        // Interactable needs both conditions: 100 coins against 60 gives true only when available,
        // and 50 against 60 gives false even then.
        Assert.Equal(coins >= price && available, tag.Button!.Interactable);
        Assert.Equal(coins >= price && available ? tag.OnActiveColor : tag.OnInactiveColor, tag.CostText!.Color);

        // The handler is called directly, not through the pointer, so the refusal paths are
        // reached in the rows where Interactable is false.
        tag.OnButtonClick();

        Assert.Equal(coinsAfter, SLS.Data.Game.Coins.Value);
        Assert.Equal(bought, tag.Bought);
        Assert.Equal(noMoney, noMoneyEffect.Played);
        Assert.Equal(notActive, notActiveEffect.Played);
        Assert.Equal(price.ToString(), tag.CostText.Text);
    }
}
