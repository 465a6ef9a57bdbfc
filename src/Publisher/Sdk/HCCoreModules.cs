/*
 * Holds fixed identity and version data: one SDK version constant and an ordered table of module
 * names with their version strings. VersionOf searches that table from the top and cuts the
 * channel off the value it finds. The last three rows carry the bundle version, the product name
 * and the application identifier in the same shape but without a channel, so they can be looked up
 * in the same way.
 */
namespace Kestrune.VavovAzedaz;

/// <summary>The SDK's version.</summary>
public static class ZentroVersion
{
    public const string Version = "1.46.0";
}

/// <summary>The publisher modules built into the program and their versions, in the order they are reported.</summary>
public static class HCCoreModules
{
    /// <summary>
    /// Also the value of the "Product Name" row below, so changing the constant changes the table
    /// with it.
    /// </summary>
    public const string ProductName = "Cubeworks";
    public const string ApplicationIdentifier = "games.cubeworks.idle";

    /// <summary>Module name → "version/channel", in table order.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Modules { get; } = new KeyValuePair<string, string>[]
    {
        new("advertising_id", "1.0.2.0/beta"),
        new("apple_build_tools", "1.3.23.0/beta"),
        new("application_metadata", "1.0.10.0/beta"),
        new("application_metadata_interface", "1.0.1.0/beta"),
        new("build_defines", "3.0.1.1/beta"),
        new("consent", "2.0.5.0/beta"),
        new("consent_interface", "2.0.0.0/beta"),
        new("core_android_build_tools", "1.10.1.0/beta"),
        new("core_android_main_activity", "1.5.0.0/beta"),
        new("core_assets", "0.7.8.0/beta"),
        new("core_json_serializer", "0.17.4.0/beta"),
        new("core_logger_configurator", "2.0.4.0/beta"),
        new("core_main", "3.4.6.0/beta"),
        new("core_modules_facade", "0.86.1.0/beta"),
        new("core_component_host", "0.16.7.1/beta"),
        new("core_native_utilities", "0.4.0.1/beta"),
        new("core_engine", "4.5.5.1/beta"),
        new("cross_promo_pekko", "2.0.5.0/beta"),
        new("data_interface", "0.7.0.0/beta"),
        new("decoreator_cross_promotion", "1.5.16.3/beta"),
        new("skybase_crashlog", "1.0.1.0/beta"),
        new("skybase_remote_config", "1.0.19.0/beta"),
        new("skybase_sdk", "1.0.14.0/beta"),
        new("idfa_consent_native", "3.0.17.1/beta"),
        new("inapp_purchases_interface", "1.1.5.1/beta"),
        new("logger", "3.0.0.1/beta"),
        new("plugins_interface", "0.34.0.0/beta"),
        new("pptos_consent_native", "3.0.13.0/beta"),
        new("skadnetwork_support", "1.0.2.2/beta"),
        new("kestrune_ids_importer", "1.0.9.0/beta"),
        new("core_localization", "2.1.12.0/beta"),
        new("Bundle Version", "1.0.0"),
        new("Product Name", ProductName),
        new("Application Identifier", ApplicationIdentifier),
    };

    /// <summary>The version of a module: its entry's part before the first "/", or empty when it is not in the table.</summary>
    public static string VersionOf(string module)
    {
        // The match is exact and case-sensitive, and the first row with the name wins.
        foreach (var (name, value) in Modules)
        {
            if (name != module) continue;
            var slash = value.IndexOf('/', StringComparison.Ordinal);
            return slash < 0 ? value : value[..slash];
        }
        // An unknown name ends here without an exception, and so does null, since it equals no
        // row's name.
        return "";
    }
}
