using Nimbrel.FilteredLogger;

namespace Nimbrel.Localization;

/// <summary>Whether a font can draw a translated text, format placeholders skipped.</summary>
public static class FontCoverage
{
    /// <summary>
    /// Checks each drawn character of the text: "{{" and "}}" are one literal brace, a placeholder from "{" to the
    /// next "}" is not drawn. Malformed brace sequences are logged and the scan goes on. Logs the first character
    /// the font lacks and answers false.
    /// </summary>
    public static bool CanDraw(ITextFont font, string text)
    {
        var inPlaceholder = false;
        var warned = false;
        void WarnBraces()
        {
            if (warned) return;
            warned = true;
            Log.Warning($"Incorrect curly brackets sequence in phrase '{text}'");
        }
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (inPlaceholder)
            {
                if (c == '{') WarnBraces();
                else if (c == '}')
                {
                    if (next == '}')
                    {
                        WarnBraces();
                        i++;
                    }
                    inPlaceholder = false;
                }
                continue;
            }
            if (c == '{')
            {
                if (next == '{') i++; // a literal brace
                else
                {
                    inPlaceholder = true;
                    continue;
                }
            }
            else if (c == '}')
            {
                if (next == '}') i++; // a literal brace
                else
                {
                    WarnBraces();
                    continue;
                }
            }
            var codePoint = c;
            int value = codePoint;
            if (char.IsHighSurrogate(c) && char.IsLowSurrogate(next))
            {
                value = char.ConvertToUtf32(c, next);
                i++;
            }
            if (AlwaysDrawable(value) || font.HasCharacter(value)) continue;
            Log.Warning($"Unsupported character '{char.ConvertFromUtf32(value)}' ({value}) in text \"{text}\"");
            return false;
        }
        return true;
    }

    /// <summary>Characters every font is taken to handle: tab, line breaks, delete, no-break space, the curly apostrophe.</summary>
    public static bool AlwaysDrawable(int c) => c is '\t' or '\n' or '\r' or 0x7F or 0xA0 or 0x2019;
}

/// <summary>The engine's built-in font ("Arial.ttf"): the printable ASCII characters.</summary>
public sealed class BuiltInTextFont : ITextFont
{
    public string Name => "Arial.ttf";
    public bool HasCharacter(int codePoint) => codePoint is >= 0x20 and <= 0x7E;
}
