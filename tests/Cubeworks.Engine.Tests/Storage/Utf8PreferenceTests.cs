/*
 * Checks that setting text as UTF-8 bytes is equivalent to setting it as a string, in the file,
 * when read back and in change tracking. Theories that take Stores run against both the memory
 * store and the file store, while the rest pick the store they need. Further tests cover rewriting
 * with shorter and longer values, refusal of invalid bytes, and rewriting without allocation.
 * Files that are saved go into a temporary directory that Dispose deletes.
 */
using System.Text;

namespace Cubeworks.Engine.Tests;

public sealed class Utf8PreferenceTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cubeworks-utf8-prefs-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PathOf(string name) => Path.Combine(dir, name);

    /// <summary>
    /// The samples mix JSON inside JSON, characters that need escaping, control characters, and
    /// text outside ASCII, including an emoji that takes two UTF-16 units.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "{\"Game\":{\"Level\":{\"Value\":1}}}",
        "quotes \" backslash \\ slash / tab \t newline \n nul \0 <html> & '",
        "ü 所有 ⚙ 🚚",
        "",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_value_set_as_utf8_is_written_to_the_file_exactly_as_the_same_text_set_as_a_string(string text)
    {
        var log = new MemoryEngineLog();
        var asString = new FilePreferenceStore(PathOf("string.json"), log);
        asString.SetString("Data", text);
        asString.Save();
        var asBytes = new FilePreferenceStore(PathOf("bytes.json"), log);
        asBytes.SetStringUtf8("Data", Encoding.UTF8.GetBytes(text));
        asBytes.Save();

        // Compares raw bytes, so both paths must also choose the same escapes, not merely text
        // that parses to the same value.
        Assert.Equal(File.ReadAllBytes(PathOf("string.json")), File.ReadAllBytes(PathOf("bytes.json")));
        Assert.Equal(text, asBytes.GetString("Data"));
        Assert.Equal(text, new FilePreferenceStore(PathOf("bytes.json"), log).GetString("Data"));
    }

    /// <summary>
    /// Builds new stores on each call, so the two theories share no values. The file store's path
    /// lies outside the test directory, and neither theory calls Save on it.
    /// </summary>
    public static TheoryData<IPreferenceStore> Stores() => new()
    {
        new MemoryPreferenceStore(),
        new FilePreferenceStore(Path.Combine(Path.GetTempPath(), $"cubeworks-utf8-{Guid.NewGuid():N}", "prefs.json"), new MemoryEngineLog()),
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Rewriting_a_value_in_place_never_shows_the_previous_text(IPreferenceStore store)
    {
        store.SetStringUtf8("Data", "a longer first document"u8);
        Assert.Equal("a longer first document", store.GetString("Data"));
        // Goes from 23 bytes to 5, then to 38. A buffer reused without tracking its length would
        // show the old tail here, and one that could not grow would fail on the next value.
        store.SetStringUtf8("Data", "short"u8);
        Assert.Equal("short", store.GetString("Data"));
        store.SetStringUtf8("Data", "grown past the first document's length"u8);
        Assert.Equal("grown past the first document's length", store.GetString("Data"));
        store.SetString("Data", "plain");
        Assert.Equal("plain", store.GetString("Data"));
        store.SetStringUtf8("Data", "bytes again"u8);
        Assert.Equal("bytes again", store.GetString("Data"));
        Assert.Equal(0, store.GetInt("Data"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Bytes_that_are_not_utf8_are_refused_and_leave_the_value_as_it_was(IPreferenceStore store)
    {
        store.SetStringUtf8("Data", "kept"u8);
        // 0xC3 announces a two-byte character, but 0x28 cannot be its second byte. The check has
        // to come before the stored value is overwritten, or "kept" would be lost.
        Assert.Throws<ArgumentException>(() => store.SetStringUtf8("Data", new byte[] { 0x7B, 0xC3, 0x28, 0x7D }));
        Assert.Equal("kept", store.GetString("Data"));
    }

    [Fact]
    public void The_file_store_counts_only_real_changes_between_the_two_ways_of_setting_text()
    {
        var path = PathOf("prefs.json");
        var store = new FilePreferenceStore(path, new MemoryEngineLog());
        store.SetString("Data", "same");
        store.Save();

        store.SetStringUtf8("Data", "same"u8);
        Assert.False(store.IsDirty);
        // Alternates the two setters on equal text, so the comparison must work whichever form the
        // value was last set in.
        store.SetStringUtf8("Data", "same"u8);
        store.SetString("Data", "same");
        Assert.False(store.IsDirty);
        store.SetStringUtf8("Data", "other"u8);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Rewriting_a_value_of_the_same_size_allocates_nothing()
    {
        var store = new MemoryPreferenceStore();
        var first = Encoding.UTF8.GetBytes(new string('a', 4096));
        var second = Encoding.UTF8.GetBytes(new string('b', 4096));
        // These two calls come before the measurement so that the entry and its buffer already
        // exist. The counter covers only the current thread, which keeps other tests out of the
        // figure.
        store.SetStringUtf8("Data", first);
        store.SetStringUtf8("Data", second);

        var before = GC.GetAllocatedBytesForCurrentThread();
        store.SetStringUtf8("Data", first);
        store.SetStringUtf8("Data", second);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
