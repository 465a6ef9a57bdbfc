/// <summary>Arithmetic on coin amounts, which are 32-bit: long play must never wrap a wallet or a price negative.</summary>
public static class CoinMath
{
    /// <summary>a + b, held at the integer's limits instead of wrapping.</summary>
    public static int Add(int a, int b)
    {
        var sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>a × b, held at the integer's limits instead of wrapping.</summary>
    public static int Multiply(int a, int b)
    {
        var product = (long)a * b;
        return product > int.MaxValue ? int.MaxValue : product < int.MinValue ? int.MinValue : (int)product;
    }

    /// <summary>A float amount as whole coins: nearest, halves to even, held at the integer's limits.</summary>
    public static int FromFloat(float amount)
    {
        var rounded = MathF.Round(amount, MidpointRounding.ToEven);
        if (float.IsNaN(rounded)) return 0;
        return rounded >= int.MaxValue ? int.MaxValue : rounded <= int.MinValue ? int.MinValue : (int)rounded;
    }
}
