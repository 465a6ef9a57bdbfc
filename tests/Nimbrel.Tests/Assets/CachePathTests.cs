/*
 * Checks how text from outside, such as file names and URLs, is turned into names and paths under
 * a cache folder. SafeSegment and SafeExtension are compared with exact results, while the URL
 * cases chain TemporaryStem into Confine, as a caller building a temporary file path would. The
 * remaining cases cover Confine's refusal of paths that leave the root and the hash helpers.
 */
using Nimbrel.Assets;

namespace Nimbrel.Tests.Assets;

public sealed class CachePathTests
{
    /// <summary>
    /// Each pair is the input and its exact result. A name that ends in a separator has an empty
    /// last part, so "/absolute/" gives the same "_" as an empty name.
    /// </summary>
    public static TheoryData<string, string> Segments => new()
    {
        { "promo.mp4", "promo.mp4" },
        { "../../etc/passwd", "passwd" },
        { "..\\..\\Windows\\win.ini", "win.ini" },
        { "..", "_" },
        { "a..b", "a.b" },
        { "", "_" },
        { "na\0me\n.png", "name.png" },
        { "C:evil", "Cevil" },
        { "/absolute/", "_" },
        { new string('x', 300), new string('x', CachePaths.MaxSegmentLength) },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Names_from_outside_become_one_safe_segment(string text, string expected) => Assert.Equal(expected, CachePaths.SafeSegment(text));

    [Theory]
    [InlineData("http://127.0.0.1/a/../../../../tmp/evil.sh")]
    [InlineData("http://127.0.0.1/%2e%2e%2f%2e%2e%2fevil.html")]
    [InlineData("http://127.0.0.1/..%5C..%5Cevil.html")]
    [InlineData("http://127.0.0.1/")]
    [InlineData("http://127.0.0.1/?file=../../x")]
    [InlineData("not a url/../../x")]
    public void Every_temporary_name_lies_in_the_cache(string url)
    {
        var root = Path.Combine(Path.GetTempPath(), "cache-root");
        var path = CachePaths.Confine(root, Path.Combine(CachePaths.TempFolder, CachePaths.TemporaryStem(url)));
        // Comparing the parent folder proves the file is a direct child of the temporary folder: a
        // separator surviving in the stem would add a level and fail here.
        Assert.Equal(Path.Combine(root, CachePaths.TempFolder), Path.GetDirectoryName(path));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Temp/../../outside")]
    [InlineData("/etc/passwd")]
    public void A_path_outside_the_cache_is_refused(string relative) =>
        Assert.Throws<ArgumentException>(() => CachePaths.Confine(Path.Combine(Path.GetTempPath(), "cache-root"), relative));

    [Fact]
    public void The_hash_is_stable_and_its_absolute_value_is_safe_for_every_value()
    {
        Assert.Equal(CachePaths.StableHash("http://127.0.0.1/promo.mp4"), CachePaths.StableHash("http://127.0.0.1/promo.mp4"));
        Assert.NotEqual(CachePaths.StableHash("http://127.0.0.1/a.mp4"), CachePaths.StableHash("http://127.0.0.1/b.mp4"));
        // The literal is above int.MaxValue, so the cast needs unchecked to wrap to -2128831035.
        Assert.Equal(unchecked((int)2166136261u), CachePaths.StableHash(""));
        // Math.Abs throws for int.MinValue, whose absolute value does not fit an int, so the text
        // has to come from a wider type or an unsigned one.
        Assert.Equal("2147483648", CachePaths.HashText(int.MinValue));
        Assert.Equal("5", CachePaths.HashText(-5));
    }

    [Theory]
    [InlineData(".mp4", ".mp4")]
    [InlineData("../x", "")]
    [InlineData(".a/b", "")]
    [InlineData("mp4", "")]
    [InlineData(".", "")]
    public void A_recorded_extension_is_letters_and_digits_only(string extension, string expected) =>
        Assert.Equal(expected, CachePaths.SafeExtension(extension));
}
