using System.Globalization;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// Reads one ad format's house-ad settings from the remote parameters: whether house ads may count as ready before
/// any scheduled one was shown, and the schedule N (null when the parameter is empty, 0 when it is not a number).
/// </summary>
internal readonly record struct HouseAdSchedule(bool PossibleFirst, int? Interval)
{
    public static HouseAdSchedule Read(string possibleFirstParameter, string intervalParameter)
    {
        var possibleFirst = Zentro.GetParameter(possibleFirstParameter) == "TRUE";
        var text = Zentro.GetParameter(intervalParameter);
        if (text.Length == 0) return new HouseAdSchedule(possibleFirst, null);
        var interval = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        return new HouseAdSchedule(possibleFirst, interval);
    }
}
