using System.Numerics;
using Cubeworks.Engine;

namespace Cubeworks.Hosts.Window.Overlay;

/// <summary>Where the lines of a text go inside its rectangle: aligned horizontally, the block centred vertically.</summary>
internal static class TextLayout
{
    /// <summary>Distance between the tops of two lines, as a multiple of a line's box height.</summary>
    public const float LineSpacing = 1.05f;

    public static int LineCount(string text)
    {
        var lines = 1;
        foreach (var c in text)
            if (c == '\n') lines++;
        return lines;
    }

    public static float BlockHeight(int lineCount, float lineHeight) =>
        lineCount <= 0 ? 0f : lineHeight + (lineCount - 1) * lineHeight * LineSpacing;

    /// <summary>Top-left corner of line <paramref name="lineIndex"/>, rounded to whole pixels for crisp glyphs.</summary>
    public static Vector2 LineOrigin(ScreenRect rect, TextAlign alignment, float lineWidth, int lineIndex, int lineCount, float lineHeight)
    {
        var top = rect.Y + (rect.Height - BlockHeight(lineCount, lineHeight)) / 2f;
        var x = alignment switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - lineWidth,
            _ => rect.X + (rect.Width - lineWidth) / 2f,
        };
        return new Vector2(MathF.Round(x), MathF.Round(top + lineIndex * lineHeight * LineSpacing));
    }
}
