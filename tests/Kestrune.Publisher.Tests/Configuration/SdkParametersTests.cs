/*
 * Checks how SDK settings are read and which source answers for a key. PropertyListParser turns
 * property list text into .NET values, SdkLocalConfiguration serves them as text with environment
 * values on top, and SdkParameters puts the remote configuration before the local one. The tests
 * pass in memory stores, lookup functions and a warning list, so each source can be present, empty
 * or missing on its own. Only the last two tests read the packaged configuration from disk.
 */
using Cubeworks.Engine;
using Kestrune.VavovAzedaz;

namespace Kestrune.Publisher.Tests.Configuration;

public sealed class SdkParametersTests
{
    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so the XML declaration is
    /// the very first text; with a space before it the document would not be well-formed.
    /// </summary>
    private const string Plist = """
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>text</key><string>a &amp; b</string>
          <key>empty</key><string/>
          <key>count</key><integer>-42</integer>
          <key>ratio</key><real>6.5</real>
          <key>on</key><true/>
          <key>off</key><false/>
          <key>when</key><date>2026-12-31T21:00:00Z</date>
          <key>bytes</key><data>AQID</data>
          <key>list</key><array><string>x</string><integer>1</integer></array>
          <key>nested</key><dict><key>inner</key><string>y</string></dict>
        </dict>
        </plist>
        """;

    [Fact]
    public void A_property_list_is_read_into_maps_lists_and_values()
    {
        var map = Assert.IsType<Dictionary<string, object>>(PropertyListParser.Parse(Plist));
        Assert.Equal("a & b", map["text"]);
        Assert.Equal("", map["empty"]);
        // Integers come back as long, not int, which matters to code that casts the boxed value.
        Assert.Equal(-42L, map["count"]);
        Assert.Equal(6.5, map["ratio"]);
        Assert.Equal(true, map["on"]);
        Assert.Equal(false, map["off"]);
        // The Z marks UTC, so the hour must stay 21 whatever the time zone of the machine.
        Assert.Equal(new DateTime(2026, 12, 31, 21, 0, 0, DateTimeKind.Utc), map["when"]);
        Assert.Equal(new byte[] { 1, 2, 3 }, map["bytes"]);
        Assert.Equal(new object[] { "x", 1L }, Assert.IsType<List<object>>(map["list"]));
        Assert.Equal("y", Assert.IsType<Dictionary<string, object>>(map["nested"])["inner"]);

        // The second argument looks up environment values; returning null for each name leaves
        // only the map to answer.
        var local = new SdkLocalConfiguration(map, _ => null);
        // Values of other types are handed out as text. A true element becomes "True", the .NET
        // spelling, so a comparison with "true" has to ignore case.
        Assert.Equal(("-42", "6.5", "True", ""), (local.Get("count"), local.Get("ratio"), local.Get("on"), local.Get("absent")));
    }

    /// <summary>
    /// Each text breaks one rule. The last declares an entity that points to a file outside the
    /// document; the valid list above also has a DOCTYPE, so refusing every DOCTYPE would break
    /// ordinary files.
    /// </summary>
    public static TheoryData<string> Malformed => new()
    {
        "<dict><key>a</key><string>b</string></dict>",                                  // not a property list
        "<plist><dict><key>a</key></dict></plist>",                                     // a key without a value
        "<plist><dict><key>a</key><float>1</float></dict></plist>",                     // an unknown element
        "<plist><dict><key>a</key><integer>one</integer></dict></plist>",               // a number that is none
        "<plist><dict><key>a</key><string>b</string></plist>",                          // not well-formed
        "<plist><string>a</string><string>b</string></plist>",                          // two values
        """<?xml version="1.0"?><!DOCTYPE plist [<!ENTITY x SYSTEM "file:///etc/passwd">]><plist><string>&x;</string></plist>""",
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_property_list_is_a_format_error_and_loads_as_an_empty_configuration(string text)
    {
        // XML errors and wrong structure both surface as FormatException, so a caller has one type
        // to catch.
        Assert.Throws<FormatException>(() => PropertyListParser.Parse(text));
        var warnings = new List<string>();
        var local = SdkLocalConfiguration.Load(new MemoryResourceStore().Add(SdkLocalConfiguration.ResourcePath, text), warnings.Add, _ => null);
        // Load does not throw for the same text: it gives a configuration without values, which
        // answers the empty text for a key, and warns once.
        Assert.Null(local.Values);
        Assert.Equal("", local.Get("a"));
        Assert.Single(warnings);
        Assert.DoesNotContain("root:", warnings[0], StringComparison.Ordinal); // nothing of an outside file is read
    }

    [Fact]
    public void A_missing_resource_or_a_list_at_the_top_is_an_empty_configuration_with_one_warning()
    {
        var warnings = new List<string>();
        Assert.Null(SdkLocalConfiguration.Load(new MemoryResourceStore(), warnings.Add).Values);
        // This text is a proper property list, but an array at the top has no keys to look up, so
        // it counts as no configuration.
        Assert.Null(SdkLocalConfiguration.Load(new MemoryResourceStore().Add(SdkLocalConfiguration.ResourcePath, "<plist><array/></plist>"), warnings.Add).Values);
        Assert.Equal(2, warnings.Count);
    }

    /// <summary>
    /// The columns are the remote value, the local value, the expected answer and whether a warning
    /// is due. The last two rows differ only in whether the remote configuration names the key: an
    /// empty value was set on purpose, a missing key was not.
    /// </summary>
    public static TheoryData<string?, string?, string, bool> Sources => new()
    {
        { "remote", "local", "remote", false },   // a remote value wins
        { "", "local", "local", false },          // an empty remote value falls back to the local one
        { null, "local", "local", false },        // so does a key the remote configuration lacks
        { "remote", null, "remote", false },
        { null, null, "", true },                 // neither: the empty text, and a warning
        { "", null, "", false },                  // named by the remote configuration, empty: set to nothing
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void GetParameter_prefers_the_remote_value_then_the_local_one_then_the_empty_text(string? remote, string? local, string expected, bool warned)
    {
        // A null in the row means that the key is left out of the map, while an empty text is
        // stored under it.
        var localValues = new Dictionary<string, object>(StringComparer.Ordinal);
        if (local is not null) localValues["InterstitialDelay"] = local;
        var remoteValues = new Dictionary<string, string>(StringComparer.Ordinal);
        if (remote is not null) remoteValues["InterstitialDelay"] = remote;
        var warnings = new List<string>();
        var parameters = new SdkParameters(new SdkLocalConfiguration(localValues, _ => null), () => remoteValues, warnings.Add);

        Assert.Equal(expected, parameters.GetParameter("InterstitialDelay"));
        Assert.Equal(expected, parameters.GetParameter("InterstitialDelay"));
        Assert.Equal(warned ? 1 : 0, warnings.Count); // reported once, however often it is asked for
        // The local lookup ignores the remote side: in the first row GetParameter gives "remote"
        // and this still gives "local".
        Assert.Equal(local ?? "", parameters.GetLocalParameter("InterstitialDelay"));
    }

    [Fact]
    public void Before_the_remote_configuration_has_loaded_the_local_value_answers()
    {
        // A remote source that returns null means "not loaded yet", which is different from a
        // loaded one that lacks the key.
        var parameters = new SdkParameters(
            new SdkLocalConfiguration(new Dictionary<string, object> { ["k"] = "local" }, _ => null), () => null, _ => { });
        Assert.Equal("", parameters.GetRemoteParameter("k"));
        Assert.Equal("local", parameters.GetParameter("k"));
    }

    [Fact]
    public void A_key_asked_for_before_the_remote_configuration_has_loaded_is_reported_only_once_it_has_and_still_lacks_it()
    {
        IReadOnlyDictionary<string, string>? remote = null;
        var warnings = new List<string>();
        // The lambda reads the variable on each call, so assigning it below acts as the remote
        // configuration finishing its load.
        var parameters = new SdkParameters(new SdkLocalConfiguration(new Dictionary<string, object>(), _ => null), () => remote, warnings.Add);

        Assert.Equal("", parameters.GetParameter("InterstitialDelay"));
        // The key may still arrive, so nothing is reported yet. This early miss must not mark the
        // key as reported either, or the warning expected below would be lost.
        Assert.Empty(warnings);

        remote = new Dictionary<string, string> { ["other"] = "1" };
        Assert.Equal("", parameters.GetParameter("InterstitialDelay"));
        Assert.Single(warnings);
    }

    public static TheoryData<string> SdkKeys => new()
    {
        "HC_MidCore", "initialize_after_remote_config", "wait_for_deeplink", "deeplink_wait_time",
        "manual_interstitial_caching", "Sociala_appId", "Attrix_appId", "Attrix_devKey", "appId", "Mediora_id",
    };

    [Theory]
    [MemberData(nameof(SdkKeys))]
    public void The_packaged_configuration_holds_every_key_the_sdk_reads(string key)
    {
        var warnings = new List<string>();
        // The environment lookup returns null so that a variable set on the machine running the
        // test cannot hide a key missing from the package.
        var local = SdkLocalConfiguration.Load(new FolderResourceStore(Path.Combine(AppContext.BaseDirectory, "Packaged")), warnings.Add, _ => null);
        Assert.Empty(warnings);
        Assert.True(local.Contains(key));
        // A key that is present but empty would pass the check before this one and still leave the
        // SDK without a value.
        Assert.NotEqual("", local.Get(key));
    }

    [Fact]
    public void The_real_secret_keys_come_from_the_environment_over_the_packaged_stand_ins()
    {
        // Only one variable is set: it replaces the packaged Mediora_id, while Attrix_devKey has
        // no entry here and keeps its packaged value.
        var environment = new Dictionary<string, string> { ["CUBEWORKS_MEDIATION_APP_KEY"] = "real-key" };
        var store = new FolderResourceStore(Path.Combine(AppContext.BaseDirectory, "Packaged"));
        var local = SdkLocalConfiguration.Load(store, _ => { }, v => environment.GetValueOrDefault(v));
        Assert.Equal("real-key", local.Get("Mediora_id"));
        Assert.StartsWith("stand-in-", local.Get("Attrix_devKey"), StringComparison.Ordinal);
        // The environment answers even when there are no local values at all, so this key survives
        // a configuration that failed to load.
        Assert.Equal("real-key", new SdkLocalConfiguration(null, v => environment.GetValueOrDefault(v)).Get("Mediora_id"));
    }
}
