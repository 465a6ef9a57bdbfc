namespace Cubeworks.Hosts.Window.Fonts;

/// <summary>One face of a font file as fontconfig lists it: the file, the face's index inside a collection, its
/// family names and styles (comma-separated, as fontconfig prints them).</summary>
internal sealed record FontFace(string File, int Index, string Family, string Style)
{
    public bool IsCollection =>
        File.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || File.EndsWith(".otc", StringComparison.OrdinalIgnoreCase);

    /// <summary>Files the glyph rasteriser reads: TrueType and OpenType, single or in a collection.</summary>
    public bool IsLoadable =>
        IsCollection || File.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || File.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
