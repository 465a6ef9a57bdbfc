using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Cubeworks.Hosts.Window.Fonts;

/// <summary>
/// A raylib font built for a fixed set of characters, with the measuring and drawing the overlay needs. Sizes given
/// to it are em sizes (what a text's font size means); <see cref="BoxHeight"/> is the height of a drawn line.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Glyphs are rasterised this tall and scaled (with mipmaps) to the size a text asks for.</summary>
    public const int BaseSize = 64;

    private readonly Dictionary<int, int> glyphIndices = new();
    private readonly bool owned;
    private readonly float spacingPerPixel;
    private readonly int fallbackGlyph;
    private readonly float lineBoxInEms;
    private Font font;
    private Texture2D rim;

    private FontAtlas(Font font, bool owned, float spacingPerPixel, float lineBoxInEms)
    {
        this.font = font;
        this.owned = owned;
        this.spacingPerPixel = spacingPerPixel;
        this.lineBoxInEms = lineBoxInEms;
        for (var i = 0; i < font.GlyphCount; i++) glyphIndices.TryAdd(font.Glyphs[i].Value, i);
        fallbackGlyph = glyphIndices.TryGetValue('?', out var q) ? q : 0;
    }

    public string Description { get; private init; } = "";

    /// <summary>Padding around each glyph in the atlas: room for the outline's rim and the filtering around it.</summary>
    private const int GlyphPadding = 6;

    /// <summary>An outline reaches this fraction of the em size beyond the glyph.</summary>
    public const float OutlineReachInEms = 1f / 16f;

    /// <summary>Each of the outline's eight copies covers this much of what is under it.</summary>
    public const float OutlineOpacity = 0.85f;

    /// <summary>
    /// Builds a font whose <paramref name="primaryCodePoints"/> come from <paramref name="primary"/> and whose
    /// <paramref name="secondaryCodePoints"/> come from <paramref name="secondary"/>, scaled to the primary face's em
    /// size and set on its baseline. Returns null when raylib cannot read a face.
    /// </summary>
    public static FontAtlas? FromFaces(FontFileData primary, int[] primaryCodePoints, FontFileData? secondary,
        int[] secondaryCodePoints, string description)
    {
        var primaryLineBox = FontMetrics.LineBoxInEms(primary.Data);
        var firstCount = primaryCodePoints.Length;
        var first = LoadGlyphs(primary.Data, BaseSize, primaryCodePoints);
        if (first == null && firstCount > 0) return null;
        var second = (GlyphInfo*)null;
        var secondCount = 0;
        if (secondary is not null && secondaryCodePoints.Length > 0)
        {
            var (pixelHeight, offsetY) = FontMetrics.MatchFace(BaseSize, primaryLineBox, FontMetrics.AscentInEms(primary.Data),
                FontMetrics.LineBoxInEms(secondary.Data), FontMetrics.AscentInEms(secondary.Data));
            second = LoadGlyphs(secondary.Data, pixelHeight, secondaryCodePoints);
            if (second == null)
            {
                if (first != null) Raylib.UnloadFontData(first, firstCount);
                return null;
            }
            secondCount = secondaryCodePoints.Length;
            for (var i = 0; i < secondCount; i++) second[i].OffsetY += offsetY;
        }

        // One glyph array in raylib's own memory, so that unloading the font frees it as it frees its own.
        var count = firstCount + secondCount;
        if (count == 0) return null;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        if (first != null)
        {
            new Span<GlyphInfo>(first, firstCount).CopyTo(new Span<GlyphInfo>(glyphs, firstCount));
            Raylib.MemFree(first);
        }
        if (second != null)
        {
            new Span<GlyphInfo>(second, secondCount).CopyTo(new Span<GlyphInfo>(glyphs + firstCount, secondCount));
            Raylib.MemFree(second);
        }

        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, count, BaseSize, GlyphPadding, 0);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(image),
            Recs = recs,
            Glyphs = glyphs,
        };
        var rim = font.Texture.Id == 0 ? default : RimTexture(image, recs, count, OutlineReachInEms * BaseSize / primaryLineBox);
        Raylib.UnloadImage(image);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontAtlas(font, owned: true, spacingPerPixel: 0f, primaryLineBox) { Description = description, rim = rim };
    }

    /// <summary>
    /// The outline's atlas: the same layout as the glyphs' (so the same glyph rectangles draw it), holding the rim
    /// that eight copies of each glyph, <paramref name="reach"/> atlas pixels away, would cover. Its texture id is 0
    /// when it cannot be made (outlines are then drawn copy by copy).
    /// </summary>
    private static Texture2D RimTexture(Image glyphs, Rectangle* recs, int count, float reach)
    {
        if (glyphs.Format != PixelFormat.UncompressedGrayAlpha || glyphs.Data == null) return default;
        var size = glyphs.Width * glyphs.Height;
        var source = new Span<byte>(glyphs.Data, size * 2);
        // Worked in native memory: a rebuild leaves nothing for the collector.
        var buffers = (byte*)NativeMemory.Alloc((nuint)(size * 2));
        var areaBuffer = ((int, int, int, int)*)NativeMemory.Alloc((nuint)(Math.Max(1, count) * sizeof((int, int, int, int))));
        var data = (byte*)Raylib.MemAlloc((uint)(size * 2));
        try
        {
            var coverage = new Span<byte>(buffers, size);
            var covered = new Span<byte>(buffers + size, size);
            for (var i = 0; i < size; i++) coverage[i] = source[i * 2 + 1];
            var areas = new Span<(int X, int Y, int Width, int Height)>(areaBuffer, count);
            for (var i = 0; i < count; i++)
            {
                var r = recs[i];
                areas[i] = ((int)r.X - GlyphPadding, (int)r.Y - GlyphPadding, (int)r.Width + 2 * GlyphPadding, (int)r.Height + 2 * GlyphPadding);
            }
            covered.Clear();
            GlyphOutline.Spread(coverage, covered, glyphs.Width, areas, reach, OutlineOpacity);
            for (var i = 0; i < size; i++)
            {
                data[i * 2] = 255;
                data[i * 2 + 1] = covered[i];
            }
        }
        finally
        {
            NativeMemory.Free(buffers);
            NativeMemory.Free(areaBuffer);
        }
        var image = new Image { Data = data, Width = glyphs.Width, Height = glyphs.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0) return default;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private static GlyphInfo* LoadGlyphs(byte[] data, int pixelHeight, int[] codePoints)
    {
        if (codePoints.Length == 0) return null;
        fixed (byte* bytes = data)
        fixed (int* points = codePoints)
            return Raylib.LoadFontData(bytes, data.Length, pixelHeight, points, codePoints.Length, FontType.Default);
    }

    /// <summary>raylib's built-in pixel font: Latin only, always there.</summary>
    public static FontAtlas BuiltIn() =>
        new(Raylib.GetFontDefault(), owned: false, spacingPerPixel: 0.1f, lineBoxInEms: 1f) { Description = "raylib's built-in font" };

    /// <summary>Height in pixels of one line's box (ascent to descent) for a text of em size <paramref name="emSize"/>.</summary>
    public float BoxHeight(float emSize) => emSize * lineBoxInEms;

    private float Spacing(float pixelSize) => pixelSize * spacingPerPixel;

    /// <summary>Width in pixels of one line drawn at em size <paramref name="emSize"/>.</summary>
    public float MeasureLine(ReadOnlySpan<int> codePoints, float emSize)
    {
        if (codePoints.Length == 0) return 0f;
        var fontSize = BoxHeight(emSize);
        var scale = fontSize / font.BaseSize;
        var spacing = Spacing(fontSize);
        var width = 0f;
        foreach (var cp in codePoints)
        {
            var index = glyphIndices.TryGetValue(cp, out var i) ? i : fallbackGlyph;
            var advance = font.Glyphs[index].AdvanceX;
            width += (advance == 0 ? font.Recs[index].Width : advance) * scale + spacing;
        }
        return width - spacing;
    }

    public void DrawLine(ReadOnlySpan<int> codePoints, Vector2 position, float emSize, RlColor color)
    {
        if (codePoints.Length == 0) return;
        var fontSize = BoxHeight(emSize);
        fixed (int* cps = codePoints)
            Raylib.DrawTextCodepoints(font, cps, codePoints.Length, position, fontSize, Spacing(fontSize), color);
    }

    /// <summary>Whether <see cref="DrawOutline"/> draws an outline in one go (not for raylib's built-in font).</summary>
    public bool HasOutline => rim.Id != 0;

    /// <summary>
    /// Draws the outline of a line <see cref="DrawLine"/> draws at the same place: the rim of eight copies
    /// <see cref="OutlineReachInEms"/> away, each at <see cref="OutlineOpacity"/> of <paramref name="color"/>.
    /// </summary>
    public void DrawOutline(ReadOnlySpan<int> codePoints, Vector2 position, float emSize, RlColor color)
    {
        if (codePoints.Length == 0 || !HasOutline) return;
        var fontSize = BoxHeight(emSize);
        var outline = font;
        outline.Texture = rim;
        fixed (int* cps = codePoints)
            Raylib.DrawTextCodepoints(outline, cps, codePoints.Length, position, fontSize, Spacing(fontSize), color);
    }

    public void Dispose()
    {
        if (rim.Id != 0) Raylib.UnloadTexture(rim);
        rim = default;
        if (!owned || font.Texture.Id == 0) return;
        Raylib.UnloadFont(font);
        font = default;
    }
}
