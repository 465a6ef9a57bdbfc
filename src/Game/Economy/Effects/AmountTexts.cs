using System.Globalization;

/// <summary>
/// The "+amount" lines of the money texts, made once per distinct amount: a level shows the same few amounts over
/// and over. Whole amounts are written as they are, small values with up to seven significant digits. The cache
/// holds at most <see cref="Capacity"/> amounts of each kind; amounts beyond that are written afresh each time.
/// </summary>
public sealed class AmountTexts
{
    public const int Capacity = 256;

    private readonly Dictionary<int, string> whole = new();
    private readonly Dictionary<int, string> small = new(); // keyed by the value's bits, so that 0 and −0 stay apart

    public int Count => whole.Count + small.Count;

    /// <summary>"+" and <paramref name="amount"/>, e.g. "+12".</summary>
    public string Of(int amount)
    {
        if (whole.TryGetValue(amount, out var text)) return text;
        text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        if (whole.Count < Capacity) whole.Add(amount, text);
        return text;
    }

    /// <summary>"+" and <paramref name="value"/> with up to seven significant digits, e.g. "+2.5".</summary>
    public string Of(float value)
    {
        var key = BitConverter.SingleToInt32Bits(value);
        if (small.TryGetValue(key, out var text)) return text;
        text = "+" + value.ToString("G7", CultureInfo.InvariantCulture);
        if (small.Count < Capacity) small.Add(key, text);
        return text;
    }
}
