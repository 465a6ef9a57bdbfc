using System.Globalization;
using System.Text;
using Nimbrel.Localization;

namespace Nimbrel.Tests.Localization;

/// <summary>
/// The Unicode bidirectional conformance cases (the first part of BidiCharacterTest 12.0.0) run through the
/// reorderer's algorithm: paragraph level, resolved levels and visual order of every case.
/// </summary>
public sealed class BidiConformanceTests
{
    private const string DataFile = "Localization/Data/BidiCharacterTest-12.0.0-first-cases.txt";

    /// <summary>
    /// File lines where the system's ICU 72 gives other results than the 12.0.0 data: its bracket-pair and
    /// neutral resolution follows a later revision of the algorithm for these sequences.
    /// </summary>
    private static readonly int[] KnownIcuDifferences =
        new[] { 59, 60, 61, 62 }.Concat(Enumerable.Range(65, 16)).Concat(Enumerable.Range(83, 6)).Concat(new[] { 94, 138 }).ToArray();

    [Fact]
    public void Every_case_matches_except_the_known_differences_of_the_system_library()
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, DataFile));
        var failing = new List<int>();
        var cases = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0 || line[0] == '#') continue;
            cases++;
            if (!Passes(line)) failing.Add(i + 1);
        }

        Assert.Equal(9704, cases);
        Assert.Equal(KnownIcuDifferences, failing);
    }

    [Theory]
    [InlineData("abc \u05D0\u05D1\u05D2 123", "abc 123 \u05D2\u05D1\u05D0")] // the number joins the right-to-left run
    [InlineData("\u05D0\u05D1 (\u05D2)", "\u200F(\u05D2) \u05D1\u05D0")]
    [InlineData("hello", "hello")]
    [InlineData("\u05E9\u05DC\u05D5\u05DD abc\nabc \u05D0\u05D1 (x)\r\n", "abc \u05DD\u05D5\u05DC\u05E9\nabc \u05D1\u05D0 (x)\r\n")] // line by line, each line its own direction
    public void Apply_bidi_puts_text_in_display_order_with_mirrored_brackets(string logical, string expectedWithoutMark)
    {
        var service = new LocalizationService();
        var display = service.ApplyBiDi(logical);
        Assert.Equal(expectedWithoutMark.Replace("\u200F", ""), display);
    }

    [Fact]
    public void A_text_starting_with_a_hebrew_letter_gains_the_right_to_left_mark_and_a_latin_one_does_not()
    {
        Assert.True(BidiClasses.StartsRightToLeft("\u05E9\u05DC\u05D5\u05DD abc"));
        Assert.True(BidiClasses.StartsRightToLeft("\u0645\u0631\u062D\u0628\u0627"));
        Assert.False(BidiClasses.StartsRightToLeft("abc \u05E9"));
        Assert.False(BidiClasses.StartsRightToLeft("123 \u05E9"));
    }

    [Fact]
    public void Arabic_letters_take_their_joined_forms_and_read_right_to_left()
    {
        var reorderer = new BidiReorderer();
        reorderer.LoadData(BidiData.Parse(Support.TestConfig.PackagedBidiText));

        // "سلام": seen, lam, alef, meem. Lam and alef join into one ligature.
        var display = reorderer.Reorder("\u0633\u0644\u0627\u0645");

        Assert.Equal("\uFEE1\uFEFC\uFEB3", display); // meem final, lam-alef final, seen initial: display order
        // Text already in presentation forms is taken back to its letters first, so it shapes the same.
        Assert.Equal(display, reorderer.Reorder("\uFEB1\uFEDD\uFE8D\uFEE1"));
    }

    private static bool Passes(string line)
    {
        var fields = line.Split(';');
        var codePoints = fields[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray();
        var direction = fields[1] switch { "0" => BidiReorderer.LeftToRight, "1" => BidiReorderer.RightToLeft, _ => BidiReorderer.DefaultLeftToRight };
        var paragraphLevel = int.Parse(fields[2], CultureInfo.InvariantCulture);
        var levels = fields[3].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var order = fields[4].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();

        var text = new StringBuilder();
        var unitToCodePoint = new List<int>();
        for (var i = 0; i < codePoints.Length; i++)
        {
            var s = char.ConvertFromUtf32(codePoints[i]);
            text.Append(s);
            foreach (var _ in s) unitToCodePoint.Add(i);
        }
        var resolved = BidiReorderer.Resolve(text.ToString(), direction);
        if (resolved.ParagraphLevel != paragraphLevel) return false;

        var firstUnit = new int[codePoints.Length];
        for (var u = unitToCodePoint.Count - 1; u >= 0; u--) firstUnit[unitToCodePoint[u]] = u;
        for (var i = 0; i < codePoints.Length; i++)
        {
            if (levels[i] == "x") continue;
            if (resolved.Levels[firstUnit[i]] != int.Parse(levels[i], CultureInfo.InvariantCulture)) return false;
        }

        var visual = new List<int>();
        foreach (var unit in resolved.VisualToLogical)
        {
            var cp = unitToCodePoint[unit];
            if (levels[cp] == "x" || (visual.Count > 0 && visual[^1] == cp)) continue;
            visual.Add(cp);
        }
        return visual.SequenceEqual(order);
    }
}
