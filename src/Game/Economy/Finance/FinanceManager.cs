using System.Globalization;
using System.Numerics;

/// <summary>
/// The wallet's entry points: adds coins (with or without the coin multiplier a rewarded offer can raise),
/// shows money texts, and flies coin bursts to the wallet that pay when the last coin lands.
/// </summary>
public sealed class FinanceManager : MonoSingleton<FinanceManager>
{
    private int multiplayerToCoinsAdd = 1;
    private Action<int, Action?>? payBurst;

    /// <summary>The coin multiplier applied to truck sales and their money texts; 1 except during the double-income offer.</summary>
    public int MultiplayerToCoinsAdd => multiplayerToCoinsAdd;

    private static StoredValue<int> Coins => SLS.Data.Game.Coins;

    public void AddCoinsWithMultiplayer(int coins) => AddCoinsToSLS(CoinMath.Multiply(coins, multiplayerToCoinsAdd));

    public void AddCoinsWithoutMultiplayer(int coins) => AddCoinsToSLS(coins);

    public void AddCoinsToSLS(int coins) => Coins.Value = CoinMath.Add(Coins.Value, coins);

    /// <summary>"+" and the amount times the multiplier, rising from a world point with the coin icon.</summary>
    public void CreateMoneyText(int coins, Vector3 position) =>
        AddTextController.TryGetInstance()?.GenerateTextMoney(CoinMath.Multiply(coins, multiplayerToCoinsAdd), position);

    /// <summary>A small "+value" (times the multiplier) a little off a world point.</summary>
    public void CreateSmallMoneyText(float value, Vector3 position) =>
        AddTextController.TryGetInstance()?.GenerateSmallText(multiplayerToCoinsAdd * value, position);

    /// <summary>Coins fly from a world point to the wallet; on landing the amount (times the multiplier) is paid, then <paramref name="onComplete"/> runs.</summary>
    public void MoveCoins(Vector3 position, int coins, Action? onComplete)
    {
        var animator = CoinsAnimator.TryGetInstance();
        if (animator is null) PayBurst(coins, onComplete);
        else animator.AnimateWorldPos(position, payBurst ??= PayBurst, coins, onComplete);
    }

    private void PayBurst(int coins, Action? onComplete)
    {
        AddCoinsWithMultiplayer(coins);
        onComplete?.Invoke();
    }

    /// <summary>Coins fly from a screen point to the wallet and are paid on landing, with or without the multiplier.</summary>
    public void MoveCoinsUI(Vector2 screenPosition, int coins, bool addMultiplayer)
    {
        void Pay() => AddCoinsToSLS(addMultiplayer ? CoinMath.Multiply(coins, multiplayerToCoinsAdd) : coins);

        var animator = CoinsAnimator.TryGetInstance();
        if (animator is null) Pay();
        else animator.Animate(screenPosition, Pay);
    }

    public void ChangeMultiplayer(int value)
    {
        GameEvents.SendFinanceMultiplayerChange(value);
        multiplayerToCoinsAdd = value;
    }

    public void SetDefaultMultiplayer() => ChangeMultiplayer(1);

    /// <summary>The amount as the wallet shows it.</summary>
    public static string Format(int coins) => coins.ToString(CultureInfo.InvariantCulture);
}
