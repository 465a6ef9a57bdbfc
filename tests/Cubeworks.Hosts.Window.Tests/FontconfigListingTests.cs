/*
 * Checks how FontconfigListing turns lines of the form file|index|families|style into faces and
 * picks one for Chinese and one for plain text. Each test parses a listing and, where a pick is
 * tested, hands the parsed faces to PickChinese or PickPlain, which return null when nothing fits.
 */
using Cubeworks.Hosts.Window.Fonts;

namespace Cubeworks.Hosts.Window.Tests;

public class FontconfigListingTests
{
    /// <summary>
    /// The wanted face, index 2 of the regular sans file, is neither first nor the only SC face:
    /// bold, mono and serif ones compete with it.
    /// </summary>
    private const string NotoListing = """
        /usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc|2|Noto Sans CJK SC|Bold
        /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc|0|Noto Sans CJK JP|Regular
        /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc|1|Noto Sans CJK KR|Regular
        /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc|2|Noto Sans CJK SC|Regular
        /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc|3|Noto Sans CJK TC|Regular
        /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc|7|Noto Sans Mono CJK SC|Regular
        /usr/share/fonts/opentype/noto/NotoSerifCJK-Regular.ttc|2|Noto Serif CJK SC|Regular
        """;

    [Fact]
    public void Parse_reads_file_index_family_and_style_and_skips_broken_lines()
    {
        // Of the six lines, the empty one, the one without separators and the one with an empty
        // file are dropped. The carriage return must not end up in the style "Light", and the
        // unreadable index "bad" becomes 0.
        var faces = FontconfigListing.Parse("/a/x.ttf|0|X Sans,X Sans Light|Light\r\n\nbroken line\n|0|No File|Regular\n/b/y.ttc|bad|Y|Bold\n");

        Assert.Equal(2, faces.Count);
        Assert.Equal(new FontFace("/a/x.ttf", 0, "X Sans,X Sans Light", "Light"), faces[0]);
        Assert.Equal(new FontFace("/b/y.ttc", 0, "Y", "Bold"), faces[1]);
    }

    [Fact]
    public void Chinese_pick_prefers_the_regular_simplified_sans_face_of_a_collection()
    {
        var pick = FontconfigListing.PickChinese(FontconfigListing.Parse(NotoListing));

        Assert.NotNull(pick);
        // The bold SC face also has index 2, so the file has to be checked along with the index.
        Assert.Equal("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", pick.File);
        Assert.Equal(2, pick.Index);
    }

    /// <summary>
    /// Files ending in .pcf.gz or .pfb are passed over even when nothing else is left, which gives
    /// null; a style of "Book" is accepted as well as "Regular".
    /// </summary>
    [Theory]
    [InlineData("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf|0|Droid Sans Fallback|Regular\n", "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf")]
    [InlineData("/x/wqy.pcf.gz|0|WenQuanYi Bitmap|Regular\n/x/ukai.ttc|0|AR PL UKai CN|Book\n", "/x/ukai.ttc")]
    [InlineData("/x/wqy.pcf.gz|0|WenQuanYi Bitmap|Regular\n/x/font.pfb|0|Type One|Regular\n", null)]
    [InlineData("", null)]
    public void Chinese_pick_only_takes_files_the_rasteriser_reads(string listing, string? expectedFile)
    {
        Assert.Equal(expectedFile, FontconfigListing.PickChinese(FontconfigListing.Parse(listing))?.File);
    }

    [Fact]
    public void Plain_pick_is_the_upright_book_dejavu_sans()
    {
        // Family alone can't decide here: the light and condensed faces also list "DejaVu Sans",
        // and the condensed style even contains "Book".
        const string listing = """
            /usr/share/fonts/truetype/dejavu/DejaVuSans-ExtraLight.ttf|0|DejaVu Sans,DejaVu Sans Light|ExtraLight
            /usr/share/fonts/truetype/dejavu/DejaVuSans-BoldOblique.ttf|0|DejaVu Sans|Bold Oblique
            /usr/share/fonts/truetype/dejavu/DejaVuSansCondensed.ttf|0|DejaVu Sans,DejaVu Sans Condensed|Condensed,Book
            /usr/share/fonts/truetype/dejavu/DejaVuSansMono.ttf|0|DejaVu Sans Mono|Book
            /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf|0|DejaVu Sans|Book
            /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf|0|DejaVu Sans|Bold
            """;

        var pick = FontconfigListing.PickPlain(FontconfigListing.Parse(listing));

        Assert.Equal("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", pick?.File);
    }

    [Fact]
    public void Plain_pick_ignores_other_families()
    {
        var faces = FontconfigListing.Parse("/x/DejaVuSansMono.ttf|0|DejaVu Sans Mono|Book\n/x/Liberation.ttf|0|Liberation Sans|Regular\n");

        Assert.Null(FontconfigListing.PickPlain(faces));
    }
}
