using System.Globalization;
using Cubeworks.Engine;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// The SDK's build-time configuration: the property list packaged at <see cref="ResourcePath"/>, a map of keys to
/// values read as text. The packaged values of the secret keys are stand-ins: the real mediation app key and
/// attribution dev key come from the environment (<see cref="SecretVariables"/>) and are never logged.
/// </summary>
public sealed class SdkLocalConfiguration
{
    public const string ResourcePath = "Android/AndroidConfiguration";

    /// <summary>The keys whose real values come from the environment, and the variable of each.</summary>
    public static IReadOnlyDictionary<string, string> SecretVariables { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Mediora_id"] = "CUBEWORKS_MEDIATION_APP_KEY",
        ["Attrix_devKey"] = "CUBEWORKS_ATTRIBUTION_DEV_KEY",
    };

    private readonly IReadOnlyDictionary<string, object>? values;
    private readonly Func<string, string?> environment;

    public SdkLocalConfiguration(IReadOnlyDictionary<string, object>? values, Func<string, string?>? environment = null)
    {
        this.values = values;
        this.environment = environment ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>The configuration as read; null when the resource is missing or not a map.</summary>
    public IReadOnlyDictionary<string, object>? Values => values;

    /// <summary>
    /// Reads the packaged configuration; a missing, malformed or non-map resource gives an empty configuration and one
    /// warning through <paramref name="warn"/>.
    /// </summary>
    public static SdkLocalConfiguration Load(IResourceStore resources, Action<string> warn, Func<string, string?>? environment = null)
    {
        var text = resources.LoadText(ResourcePath);
        if (text is null)
        {
            warn($"Zentro :: no local configuration at '{ResourcePath}'");
            return new SdkLocalConfiguration(null, environment);
        }
        try
        {
            if (PropertyListParser.Parse(text) is Dictionary<string, object> map) return new SdkLocalConfiguration(map, environment);
            warn($"Zentro :: the local configuration '{ResourcePath}' is not a map");
        }
        catch (FormatException e)
        {
            warn($"Zentro :: the local configuration '{ResourcePath}' cannot be read: {e.Message}");
        }
        return new SdkLocalConfiguration(null, environment);
    }

    public bool Contains(string key) => values?.ContainsKey(key) == true || SecretFromEnvironment(key) is not null;

    /// <summary>The value as text; empty when the key is absent.</summary>
    public string Get(string key)
    {
        if (SecretFromEnvironment(key) is { } secret) return secret;
        if (values is null || !values.TryGetValue(key, out var value)) return "";
        return value switch
        {
            string s => s,
            bool b => b ? "True" : "False",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };
    }

    private string? SecretFromEnvironment(string key) =>
        SecretVariables.TryGetValue(key, out var variable) && environment(variable) is { Length: > 0 } real ? real : null;
}
