using System.Globalization;

/// <summary>
/// The sell button's amounts as text ("{0}" of the amount, the same in every culture). The amounts come back with
/// every round of loading and selling, so the texts of amounts shown before are kept (up to <see cref="Capacity"/>).
/// </summary>
public sealed class SellAmountTexts
{
    public const int Capacity = 1024;

    private readonly Dictionary<int, string> texts = new(); // keyed by the amount's bits, so that 0 and −0 stay apart

    public int Count => texts.Count;

    public string Of(float amount)
    {
        var key = BitConverter.SingleToInt32Bits(amount);
        if (texts.TryGetValue(key, out var text)) return text;
        text = string.Format(CultureInfo.InvariantCulture, "{0}", amount);
        if (texts.Count < Capacity) texts.Add(key, text);
        return text;
    }
}
