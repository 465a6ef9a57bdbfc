using System.Numerics;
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

    /// <summary>Builds a font from a TrueType/OpenType file's bytes, or returns null when raylib cannot read it.</summary>
    public static FontAtlas? FromFileData(byte[] data, string fileType, int[] codePoints, string description)
    {
        var loaded = Raylib.LoadFontFromMemory(fileType, data, BaseSize, codePoints, codePoints.Length);
        var builtIn = Raylib.GetFontDefault();
        if (loaded.Texture.Id == 0 || loaded.Texture.Id == builtIn.Texture.Id || loaded.GlyphCount == 0)
        {
            if (loaded.Texture.Id != builtIn.Texture.Id && loaded.Texture.Id != 0) Raylib.UnloadFont(loaded);
            return null;
        }
        Raylib.GenTextureMipmaps(ref loaded.Texture);
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        return new FontAtlas(loaded, owned: true, spacingPerPixel: 0f, FontMetrics.LineBoxInEms(data)) { Description = description };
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

    public void Dispose()
    {
        if (!owned || font.Texture.Id == 0) return;
        Raylib.UnloadFont(font);
        font = default;
    }
}
