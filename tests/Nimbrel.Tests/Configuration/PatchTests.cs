/*
 * Follows a patch through PatchApplier: it is merged into the live Config and saved along with a
 * counter-patch that holds the values it replaced. When another patch arrives, the saved
 * counter-patch is used to undo the previous one, so patches replace each other and do not pile
 * up. The tests apply one or two patches and compare three places: the values in config, the files
 * in the data directory and the preference keys. Refused patches have to leave all of these as
 * they were.
 */
using Cubeworks.Engine;
using Cubeworks.Testing;
using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;

namespace Nimbrel.Tests.Configuration;

public sealed class PatchTests : IDisposable
{
    // The world the framework facades answer for while the test runs; disposing it forgets them.
    private readonly TestWorld test = new();
    /// <summary>
    /// Passed in as the identity of the shipped configuration. PatchApplier stores it unchanged, so
    /// it need not be the real checksum of the tree below.
    /// </summary>
    private const string Checksum = "00112233445566778899aabbccddeeff";
    private readonly MemoryEngineLog engine = new();
    private readonly MemoryPreferenceStore preferences = new();
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "nimbrel-patch-" + Guid.NewGuid().ToString("N"));
    private readonly ConfigStorage storage;
    /// <summary>
    /// One tree is shared by all Apply calls of a test, so the second patch meets the values left
    /// by the first.
    /// </summary>
    private readonly Config config = new(PropertyTreeJson.Parse("""{"CoreAssets":{"temporaryResourcesRetention":"7","timeout":"60000"}}"""));

    public PatchTests()
    {
        Directory.CreateDirectory(dataDirectory);
        Log.Configure(new LogSettings { EngineConsole = engine, TypeFilterOverride = SeverityMasks.Everything, Suppliers = Array.Empty<Func<ILoggerOutputConfigLoader>>() });
        storage = new ConfigStorage(new MemoryResourceStore(), preferences, dataDirectory);
    }

    public void Dispose()
    {
        test.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>
    /// A new applier is made for each call, so what it knows of the previous patch has to come from
    /// storage, as after a restart.
    /// </summary>
    private void Apply(string patch) => new PatchApplier(config, storage, Checksum).Apply(patch, save: true);
    private string? Read(string file) => storage.ReadFile(file);
    private string Value(string path) => config.GetProperty(path)!.Value;

    [Fact]
    public void A_first_patch_is_merged_and_kept_with_its_counter_patch_and_keys()
    {
        const string patch = """{"CoreAssets":{"temporaryResourcesRetention":"3"}}""";

        Apply(patch);

        Assert.Equal("3", Value("CoreAssets/temporaryResourcesRetention"));
        Assert.Equal(patch, Read(ConfigTools.PatchFileName));
        // The counter-patch holds the value from before the merge, 7, for the one key that the
        // patch set; the untouched timeout is left out.
        Assert.Equal("""{"CoreAssets":{"temporaryResourcesRetention":"7"}}""", Read(ConfigTools.CounterPatchFileName));
        Assert.Equal(ConfigTools.GetChecksum(patch), preferences.GetString(ConfigTools.LastPatchIdKey));
        Assert.Equal(Checksum, preferences.GetString(ConfigTools.PatchedConfigHashKey));
        // No temporary file may be left in the data directory once the save is done.
        Assert.Empty(Directory.GetFiles(dataDirectory, "*.tmp"));
    }

    [Fact]
    public void The_next_patch_undoes_what_the_previous_one_set_and_it_no_longer_sets()
    {
        Apply("""{"CoreAssets":{"temporaryResourcesRetention":"3","added":"x"}}""");
        // The key "added" did not exist before the patch, so its undo value is the text "null".
        Assert.Equal("""{"CoreAssets":{"temporaryResourcesRetention":"7","added":"null"}}""", Read(ConfigTools.CounterPatchFileName));

        Apply("""{"CoreAssets":{"timeout":"10"}}""");

        // The second patch names only timeout, so the saved counter-patch puts the retention back
        // from 3 to 7.
        Assert.Equal("7", Value("CoreAssets/temporaryResourcesRetention"));
        // Undoing an added key leaves the property in place with the text "null"; it is not
        // removed, so GetProperty still finds it.
        Assert.Equal("null", Value("CoreAssets/added"));
        Assert.Equal("10", Value("CoreAssets/timeout"));
        // The new counter-patch covers the second patch alone: timeout was 60000 before it became
        // 10.
        Assert.Equal("""{"CoreAssets":{"timeout":"60000"}}""", Read(ConfigTools.CounterPatchFileName));
    }

    [Fact]
    public void The_same_patch_again_is_applied_once()
    {
        const string patch = """{"CoreAssets":{"temporaryResourcesRetention":"3"}}""";
        Apply(patch);
        var changes = 0;
        // Attached after the first Apply, so the counter sees only changes made by the repeated
        // patch.
        config.GetProperty("CoreAssets/temporaryResourcesRetention")!.ValueChanged += _ => changes++;

        Apply(patch);

        Assert.True(engine.Contains(LogSeverity.Info, "New patch is identical to currently applied one"));
        Assert.Equal(0, changes);
    }

    [Fact]
    public void An_invalid_patch_changes_nothing()
    {
        Apply("""{"CoreAssets":{"temporaryResourcesRetention":"3"}}""");
        // Takes the patch file, the counter-patch file and the identifier in one tuple, so that
        // the check below compares all three by value.
        var before = (Read(ConfigTools.PatchFileName), Read(ConfigTools.CounterPatchFileName), preferences.GetString(ConfigTools.LastPatchIdKey));

        // The JSON breaks off after the colon, so parsing fails before there is anything to merge.
        Apply("""{"CoreAssets":""");

        Assert.True(engine.Contains(LogSeverity.Error, "Unable to apply patch. Invalid json format. Details in exception:\n"));
        Assert.Equal("3", Value("CoreAssets/temporaryResourcesRetention"));
        Assert.Equal(before, (Read(ConfigTools.PatchFileName), Read(ConfigTools.CounterPatchFileName), preferences.GetString(ConfigTools.LastPatchIdKey)));
    }

    [Fact]
    public void A_patch_whose_counter_patch_is_missing_is_refused_without_an_exception()
    {
        Apply("""{"CoreAssets":{"temporaryResourcesRetention":"3"}}""");
        // Without this file the first patch cannot be undone. The next one is therefore refused as
        // a whole, and the value stays 3 and does not become 1.
        File.Delete(storage.PathOf(ConfigTools.CounterPatchFileName));

        Apply("""{"CoreAssets":{"temporaryResourcesRetention":"1"}}""");

        Assert.True(engine.Contains(LogSeverity.Error, "Can't load last patch's counter-patch. To prevent data corruption, merge won't happen!"));
        Assert.Equal("3", Value("CoreAssets/temporaryResourcesRetention"));
    }

    [Fact]
    public void A_patch_that_cannot_be_saved_is_still_merged()
    {
        // A data directory that is a file makes every write fail.
        var blocked = new ConfigStorage(new MemoryResourceStore(), preferences, Path.Combine(dataDirectory, "file-not-dir"));
        // The storage's directory path now names a plain file, so no file can be created beneath
        // it.
        File.WriteAllText(Path.Combine(dataDirectory, "file-not-dir"), "");

        new PatchApplier(config, blocked, Checksum).Apply("""{"CoreAssets":{"temporaryResourcesRetention":"3"}}""", save: true);

        Assert.True(engine.Contains(LogSeverity.Error, "Could not save patch on the disk because of I/O Exception"));
        Assert.Equal("3", Value("CoreAssets/temporaryResourcesRetention"));
        // The identifier stays empty after the failed save, so the preferences do not claim a
        // patch that is missing on disk.
        Assert.Equal("", preferences.GetString(ConfigTools.LastPatchIdKey));
    }
}
