/*
 * Covers loading the shipped configuration and laying a cached patch over it. Each test prepares
 * the memory resources, the preferences and a temporary data directory, which ConfigTools reaches
 * through its static Storage, and then calls LoadConfig. A cached patch consists of two files and
 * two preference keys that belong together: it is applied when its recorded hash matches the
 * shipped configuration, and otherwise all four are dropped.
 */
using Cubeworks.Engine;
using Cubeworks.Testing;
using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;
using Nimbrel.Tests.Support;

namespace Nimbrel.Tests.Configuration;

public sealed class LocalConfigTests : IDisposable
{
    // The world the framework facades answer for while the test runs; disposing it forgets them.
    private readonly TestWorld test = new();
    private readonly MemoryEngineLog engine = new();
    private readonly MemoryPreferenceStore preferences = new();
    /// <summary>
    /// The random part gives each test instance a directory of its own, so patch files from one
    /// test cannot be picked up by another.
    /// </summary>
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "nimbrel-config-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryResourceStore resources = new();

    public LocalConfigTests()
    {
        Directory.CreateDirectory(dataDirectory);
        Log.Configure(new LogSettings { EngineConsole = engine, TypeFilterOverride = SeverityMasks.Everything });
        // Storage is static, so it is set again for every test; otherwise a test would work on the
        // directory and preferences of the one before.
        ConfigTools.Storage = new ConfigStorage(resources, preferences, dataDirectory);
    }

    public void Dispose()
    {
        test.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    private string PathOf(string file) => Path.Combine(dataDirectory, file);

    /// <summary>
    /// Writes the state that an applied patch leaves behind. The patch identifier is computed from
    /// the text, so it fits even when the text is broken, and madeAgainst alone decides whether the
    /// patch counts as stale.
    /// </summary>
    private void CachePatch(string patch, string counterPatch, string madeAgainst)
    {
        File.WriteAllText(PathOf(ConfigTools.PatchFileName), patch);
        File.WriteAllText(PathOf(ConfigTools.CounterPatchFileName), counterPatch);
        preferences.SetString(ConfigTools.PatchedConfigHashKey, madeAgainst);
        preferences.SetString(ConfigTools.LastPatchIdKey, ConfigTools.GetChecksum(patch));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_checksum_the_packager_hands_over_decides_whether_the_shipped_text_is_unchanged(bool matching)
    {
        var text = TestConfig.Build();
        resources.Add("Core/config.json", text);
        // One added space is enough to change the checksum, which stands for a shipped text that
        // was altered after packaging.
        var handed = matching ? ConfigTools.GetChecksum(text) : ConfigTools.GetChecksum(text + " ");
        ConfigTools.Storage = new ConfigStorage(resources, preferences, dataDirectory, handed);

        ConfigTools.LoadConfig(force: true);

        // The handed checksum is reported as it is, even when it does not fit the text; the
        // mismatch shows in IsConfigFileUnchanged alone.
        Assert.Equal(handed, ConfigTools.GetConfigHash());
        Assert.Equal(matching, ConfigTools.IsConfigFileUnchanged);
    }

    [Fact]
    public void Without_a_shipped_configuration_every_node_has_its_defaults_and_one_warning_is_logged()
    {
        var config = ConfigTools.LoadConfig();

        // The second call returns the first result without loading again, which is also why the
        // warning below is found exactly once.
        Assert.Same(config, ConfigTools.LoadConfig());
        Assert.Equal(7, config.GetDeserializedPropertyTree<RetentionNode>("CoreAssets").temporaryResourcesRetention);
        Assert.Single(engine.Lines, l => l.Message == "Local config not found");
        Assert.False(ConfigTools.IsConfigFileUnchanged);
    }

    [Fact]
    public void A_corrupted_shipped_configuration_is_logged_and_start_goes_on_with_an_empty_tree()
    {
        resources.Add("Core/config.json", "{ not json");

        var config = ConfigTools.LoadConfig();

        Assert.Empty(config.Properties);
        Assert.Empty(config.PropertyTrees);
        Assert.True(engine.Contains(LogSeverity.Error, "Corrupted config file. Check config.json."));
    }

    [Fact]
    public void A_cached_patch_made_against_the_same_shipped_configuration_is_applied_at_load()
    {
        resources.Add("Core/config.json", TestConfig.Build());
        // The resource has to be added first, because the hash passed here is taken from the
        // shipped configuration in place at this moment.
        CachePatch("""{"CoreAssets":{"temporaryResourcesRetention":"3"}}""", """{"CoreAssets":{"temporaryResourcesRetention":"7"}}""", ConfigTools.GetConfigHash());

        var config = ConfigTools.LoadConfig();

        // The shipped value is 7, as the counter-patch shows, so 3 can come only from the cached
        // patch.
        Assert.Equal(3, config.GetDeserializedPropertyTree<RetentionNode>("CoreAssets").temporaryResourcesRetention);
    }

    [Theory]
    [InlineData("""{"CoreAssets":{"temporaryResourcesRetention":"3"}}""", "0123456789abcdef0123456789abcdef")] // made against another build
    [InlineData("{ broken", null)]                                                                             // unreadable
    public void A_stale_or_unreadable_cached_patch_is_discarded_with_its_keys(string patch, string? madeAgainst)
    {
        resources.Add("Core/config.json", TestConfig.Build());
        // A null madeAgainst means the current hash, so the broken patch passes the hash check and
        // fails on its content.
        CachePatch(patch, "{}", madeAgainst ?? ConfigTools.GetConfigHash());

        var config = ConfigTools.LoadConfig();

        Assert.Equal(7, config.GetDeserializedPropertyTree<RetentionNode>("CoreAssets").temporaryResourcesRetention);
        Assert.False(File.Exists(PathOf(ConfigTools.PatchFileName)));
        Assert.False(File.Exists(PathOf(ConfigTools.CounterPatchFileName)));
        // A missing preference reads as the empty string, so this checks that the key is gone or
        // blank.
        Assert.Equal("", preferences.GetString(ConfigTools.PatchedConfigHashKey));
        Assert.Equal("", preferences.GetString(ConfigTools.LastPatchIdKey));
        // The error is expected for the unreadable patch alone; one made against another build is
        // dropped without this message.
        Assert.Equal(madeAgainst is null, engine.Contains(LogSeverity.Error, "Cached config patch 'lastPatch.json' is unreadable and was discarded."));
    }
}
