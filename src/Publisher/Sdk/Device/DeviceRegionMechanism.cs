using Cubeworks.Engine;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// Reports the device's country as an ISO 3166-1 alpha-2 code, read from the territory of the system locale
/// (<c>LC_ALL</c>, <c>LC_MESSAGES</c>, <c>LANG</c>: "de_DE.UTF-8" gives "DE"); a three-letter code is turned into its
/// two-letter one where this table knows it; empty when there is none.
/// </summary>
public sealed class DeviceRegionMechanism : Component
{
    private static readonly Dictionary<string, string> Alpha3ToAlpha2 = new(StringComparer.Ordinal)
    {
        ["USA"] = "US",
        ["GBR"] = "GB",
        ["DEU"] = "DE",
        ["FRA"] = "FR",
        ["ESP"] = "ES",
        ["ITA"] = "IT",
        ["NLD"] = "NL",
        ["POL"] = "PL",
        ["PRT"] = "PT",
        ["BRA"] = "BR",
        ["CAN"] = "CA",
        ["MEX"] = "MX",
        ["RUS"] = "RU",
        ["UKR"] = "UA",
        ["TUR"] = "TR",
        ["ISR"] = "IL",
        ["SAU"] = "SA",
        ["ARE"] = "AE",
        ["EGY"] = "EG",
        ["IND"] = "IN",
        ["CHN"] = "CN",
        ["JPN"] = "JP",
        ["KOR"] = "KR",
        ["AUS"] = "AU",
        ["NZL"] = "NZ",
        ["SWE"] = "SE",
        ["NOR"] = "NO",
        ["DNK"] = "DK",
        ["FIN"] = "FI",
        ["AUT"] = "AT",
        ["CHE"] = "CH",
        ["BEL"] = "BE",
        ["IRL"] = "IE",
        ["CZE"] = "CZ",
        ["ROU"] = "RO",
    };

    /// <summary>Where the locale is read; unless set, the environment.</summary>
    public Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    public string GetDeviceLocalization()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            if (Environment(variable) is not { Length: > 0 } locale) continue;
            return ToAlpha2(Territory(locale));
        }
        return "";
    }

    private static string Territory(string locale)
    {
        var end = locale.IndexOfAny(['.', '@']);
        var name = end < 0 ? locale : locale[..end];
        var separator = name.IndexOfAny(['_', '-']);
        return separator < 0 ? "" : name[(separator + 1)..].ToUpperInvariant();
    }

    public static string ToAlpha2(string code) => code.Length switch
    {
        2 when code.All(char.IsAsciiLetter) => code,
        3 => Alpha3ToAlpha2.GetValueOrDefault(code, ""),
        _ => "",
    };
}
