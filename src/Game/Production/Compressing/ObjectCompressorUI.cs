using System.Globalization;

/// <summary>The label above a press: what one cube is worth with the bonuses in force, to one decimal.</summary>
public sealed class ObjectCompressorUI : Component
{
    public UiText? ItemCost { get; set; }

    /// <summary>Played whenever the text changes.</summary>
    public IParticleEffect? OnTextUpdateFeel { get; set; }

    /// <summary>Number format of the label; the device's own when not set.</summary>
    public IFormatProvider? Format { get; set; }

    public void UpgradeIncome(float costToSet)
    {
        if (ItemCost is not null) ItemCost.Text = FormatCost(costToSet, Format ?? CultureInfo.CurrentCulture);
        OnTextUpdateFeel?.Play();
    }

    /// <summary>The value to one decimal place, a tie going to the even digit: 0.25 shows "0.2", 0.6 "0.6".</summary>
    public static string FormatCost(float cost, IFormatProvider format) =>
        string.Format(format, "{0}", Math.Round((double)cost, 1, MidpointRounding.ToEven));
}
