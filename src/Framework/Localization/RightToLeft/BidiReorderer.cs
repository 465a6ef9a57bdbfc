using System.Text;

namespace Nimbrel.Localization;

/// <summary>
/// Puts text in display order: presentation forms are taken back to their letters (the decomposition data) and
/// canonical pairs joined again (the composition data), Arabic letters take their joined forms, and the Unicode
/// bidirectional algorithm reorders the line with mirrored brackets, dropping the direction marks. The
/// algorithms are the system ICU library's; without it the text comes back in logical order and the missing
/// library is logged once.
/// </summary>
public sealed unsafe class BidiReorderer
{
    /// <summary>Paragraph level: left to right, right to left, or found from the first strong character (left to right by default).</summary>
    public const byte LeftToRight = 0, RightToLeft = 1, DefaultLeftToRight = 0xFE;

    private const ushort DoMirroring = 2, RemoveBidiControls = 8;
    private const uint LettersShape = 8, LengthGrowShrink = 0;
    private const int BufferOverflow = 15;

    private BidiData data = new();
    private bool reportedMissing;
    private char[] buffer = new char[256];

    public bool HasData => data.Decompositions.Count > 0 || data.Compositions.Count > 0;

    public void LoadData(BidiData loaded)
    {
        data = loaded;
    }

    /// <summary>Sizes the working buffer for ordinary lines, so a typical text is reordered without growing it.</summary>
    public void Preallocate(int characters = 1024)
    {
        if (buffer.Length < characters) buffer = new char[characters];
    }

    /// <summary>The text in display order; the paragraph direction follows its first strong character.</summary>
    public string Reorder(string text) => Reorder(text, DefaultLeftToRight);

    public string Reorder(string text, byte paragraphLevel)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        if (!IcuLibrary.IsAvailable)
        {
            ReportMissing();
            return text;
        }
        var prepared = Shape(Recompose(Decompose(text)));
        if (prepared.AsSpan().IndexOfAny(LineBreaks) < 0) return Visual(prepared, paragraphLevel);
        // Each line is its own paragraph: reordered on its own, the lines and their breaks staying in place.
        var output = new StringBuilder(prepared.Length);
        var start = 0;
        while (start <= prepared.Length)
        {
            var end = prepared.AsSpan(start).IndexOfAny(LineBreaks);
            var line = end < 0 ? prepared[start..] : prepared.Substring(start, end);
            output.Append(Visual(line, paragraphLevel));
            if (end < 0) break;
            output.Append(prepared[start + end]);
            start += end + 1;
        }
        return output.ToString();
    }

    /// <summary>Characters that end a paragraph: line feed, carriage return, next line, line and paragraph separators.</summary>
    private static readonly System.Buffers.SearchValues<char> LineBreaks = System.Buffers.SearchValues.Create("\n\r\u0085\u2028\u2029");

    /// <summary>Every character with a decomposition replaced by its parts.</summary>
    public string Decompose(string text)
    {
        if (data.Decompositions.Count == 0) return text;
        StringBuilder? built = null;
        for (var i = 0; i < text.Length; i++)
        {
            var length = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? 2 : 1;
            var unit = text.Substring(i, length);
            if (data.Decompositions.TryGetValue(unit, out var parts))
            {
                built ??= new StringBuilder(text, 0, i, text.Length + 8);
                built.Append(parts);
            }
            else
            {
                built?.Append(unit);
            }
            i += length - 1;
        }
        return built?.ToString() ?? text;
    }

    /// <summary>Each character joined with the one before it wherever the pair has a canonical composition.</summary>
    public string Recompose(string text)
    {
        if (data.Compositions.Count == 0 || text.Length < 2) return text;
        var output = new List<Rune>(text.Length);
        var changed = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (output.Count > 0 && data.Compositions.TryGetValue(output[^1].ToString() + rune, out var composed))
            {
                output[^1] = Rune.GetRuneAt(composed, 0);
                changed = true;
                continue;
            }
            output.Add(rune);
        }
        if (!changed) return text;
        var built = new StringBuilder(text.Length);
        foreach (var rune in output) built.Append(rune.ToString());
        return built.ToString();
    }

    /// <summary>Arabic letters in their initial, medial, final and isolated forms (logical order kept).</summary>
    public string Shape(string text)
    {
        var f = IcuLibrary.Functions;
        fixed (char* source = text)
        {
            var size = text.Length * 2 + 16;
            EnsureBuffer(size);
            fixed (char* dest = buffer)
            {
                var error = 0;
                var written = f.ShapeArabic(source, text.Length, dest, buffer.Length, LettersShape | LengthGrowShrink, &error);
                if (error > 0) return text;
                return new string(dest, 0, written);
            }
        }
    }

    /// <summary>The bidirectional algorithm over one line: visual order, mirrored brackets, direction marks removed.</summary>
    public string Visual(string text, byte paragraphLevel)
    {
        if (text.Length == 0) return text;
        var f = IcuLibrary.Functions;
        var error = 0;
        var bidi = f.OpenSized(text.Length, 0, &error);
        if (error > 0 || bidi == IntPtr.Zero) return text;
        try
        {
            fixed (char* source = text)
            {
                f.SetPara(bidi, source, text.Length, paragraphLevel, null, &error);
                if (error > 0) return text;
                EnsureBuffer(text.Length * 2 + 16);
                fixed (char* dest = buffer)
                {
                    var written = f.WriteReordered(bidi, dest, buffer.Length, DoMirroring | RemoveBidiControls, &error);
                    if (error > 0) return text;
                    return new string(dest, 0, written);
                }
            }
        }
        finally
        {
            f.Close(bidi);
        }
    }

    /// <summary>What the algorithm resolves for one line: the paragraph level, each UTF-16 unit's level, and the visual-to-logical index map.</summary>
    public static BidiResolution Resolve(string text, byte paragraphLevel)
    {
        var f = IcuLibrary.Functions;
        var error = 0;
        var bidi = f.OpenSized(text.Length, 0, &error);
        if (error > 0) throw new InvalidOperationException($"ICU could not open a bidirectional object (error {error}).");
        try
        {
            fixed (char* source = text)
            {
                f.SetPara(bidi, source, text.Length, paragraphLevel, null, &error);
                if (error > 0) throw new InvalidOperationException($"ICU could not analyse the text (error {error}).");
                var level = f.GetParaLevel(bidi);
                var levels = new byte[text.Length];
                var map = new int[text.Length];
                if (text.Length > 0)
                {
                    var resolved = f.GetLevels(bidi, &error);
                    if (error > 0) throw new InvalidOperationException($"ICU could not resolve the levels (error {error}).");
                    new ReadOnlySpan<byte>(resolved, text.Length).CopyTo(levels);
                    fixed (int* visual = map) f.GetVisualMap(bidi, visual, &error);
                    if (error > 0) throw new InvalidOperationException($"ICU could not order the text (error {error}).");
                }
                return new BidiResolution(level, levels, map);
            }
        }
        finally
        {
            f.Close(bidi);
        }
    }

    private void EnsureBuffer(int size)
    {
        if (buffer.Length < size) buffer = new char[Math.Max(size, buffer.Length * 2)];
    }

    private void ReportMissing()
    {
        if (reportedMissing) return;
        reportedMissing = true;
        FilteredLogger.Log.Error(IcuLibrary.Problem);
    }
}

/// <summary>The result of the bidirectional algorithm for one line (indices are UTF-16 units).</summary>
public sealed record BidiResolution(byte ParagraphLevel, byte[] Levels, int[] VisualToLogical);
