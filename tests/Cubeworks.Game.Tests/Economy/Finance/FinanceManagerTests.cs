/*
 * Checks how money reaches the saved wallet through FinanceManager, with and without the
 * multiplier, and how CoinMath turns floats into whole coins. Setup makes a world without level
 * scenes or coin animation, so payments land in SLS.Data at once and can be read straight after
 * the call.
 */
namespace Cubeworks.Game.Tests;

public class FinanceManagerTests
{
    private static (GameHarness h, FinanceManager finance) Setup()
    {
        var h = new GameHarness(levelScenes: 0, saveDelay: 0f, extraMain: s => s.CreateObject("Finance").AddComponent<FinanceManager>());
        h.Frames(2);
        return (h, FinanceManager.Instance!);
    }

    [Fact]
    public void The_multiplier_applies_to_sales_and_is_announced_before_it_changes()
    {
        var (h, finance) = Setup();
        var heard = new List<(int announced, int before)>();
        var listener = h.World.CreateObject("L", h.World.Scenes.GetSceneAt(0), null).AddComponent<MenuUI>();
        // Records the announced value beside the one still in force: (2, 1) means listeners heard
        // 2 while the multiplier was still 1.
        GameEvents.OnFinanceMultiplayerChange.AddListener(listener, v => heard.Add((v, finance.MultiplayerToCoinsAdd)));

        finance.ChangeMultiplayer(2);
        finance.MoveCoins(default, 12, null); // no coin animation in this scene: paid at once
        finance.AddCoinsWithoutMultiplayer(5);
        finance.SetDefaultMultiplayer();
        finance.AddCoinsWithMultiplayer(3);

        // The wallet starts with 100. The 12 are doubled, the 5 skip the multiplier, and the 3
        // come after it went back to 1.
        Assert.Equal(100 + 24 + 5 + 3, SLS.Data.Game.Coins.Value);
        Assert.Equal(new[] { (2, 1), (1, 2) }, heard);
    }

    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    [InlineData(50, -80, -30)]
    public void The_wallet_saturates_instead_of_wrapping(int start, int add, int expected)
    {
        var (_, finance) = Setup();
        SLS.Data.Game.Coins.Value = start;
        // Only the upper end is held. Spending past zero is not stopped here: 50 - 80 leaves -30.
        finance.AddCoinsWithoutMultiplayer(add);
        Assert.Equal(expected, SLS.Data.Game.Coins.Value);
    }

    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(3e10f, int.MaxValue)]
    public void Float_amounts_round_half_to_even(float amount, int coins)
    {
        // An amount beyond the range of int, such as 3e10, gives int.MaxValue.
        Assert.Equal(coins, CoinMath.FromFloat(amount));
    }
}
