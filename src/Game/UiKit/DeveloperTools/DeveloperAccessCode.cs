using System.Security.Cryptography;
using System.Text;

namespace Ardeno.DeveloperTools;

/// <summary>
/// The code that opens the developer tools: a setting (<see cref="SettingName"/> in the environment), 4 to 12
/// digits; unset, the studio's default. A setting that is not such a code is refused with a warning (that never
/// shows it) and the default stays. Codes are compared in constant time.
/// </summary>
public static class DeveloperAccessCode
{
    public const string SettingName = "CUBEWORKS_DEVELOPER_ACCESS_CODE";
    public const string Default = "7593";

    public static string Resolve(Func<string, string?> readSetting, IEngineLog log)
    {
        ArgumentNullException.ThrowIfNull(readSetting);
        var value = readSetting(SettingName)?.Trim();
        if (string.IsNullOrEmpty(value)) return Default;
        if (IsCode(value)) return value;
        log.Warning($"{SettingName} is not a code of 4 to 12 digits; the default code stays.");
        return Default;
    }

    public static bool IsCode(string value) => value.Length is >= 4 and <= 12 && value.All(char.IsAsciiDigit);

    public static bool Matches(string? entered, string code) =>
        entered is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(entered), Encoding.UTF8.GetBytes(code));
}
