using Cubeworks.Engine;
using Raylib_cs;

namespace Cubeworks.Hosts.Window.Fonts;

/// <summary>
/// The font the interface's texts are drawn with. Prefers an installed font that covers Chinese, with DejaVu Sans
/// for the characters it lacks (some Chinese fonts have no Latin letters or digits), then DejaVu Sans alone, then
/// raylib's built-in font. The font holds exactly the characters met so far; a text bringing a new character
/// rebuilds it once with the grown set.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private readonly IEngineLog log;
    private readonly FontLocator locator;
    private readonly CodePointSet codePoints = new();
    private FontFileData? source;
    private FontFileData? plain;
    private FontAtlas current;
    private bool warnedRightToLeft;

    public UiFonts(IEngineLog log, FontLocator locator)
    {
        this.log = log;
        this.locator = locator;
        source = FindSource();
        current = Build();
    }

    public FontAtlas Current => current;

    /// <summary>How many times the font was built; a rebuild only happens when a new character shows up.</summary>
    public int Builds { get; private set; }

    /// <summary>Makes sure the font has every character of <paramref name="text"/>.</summary>
    public void Require(string text)
    {
        if (!codePoints.AddFrom(text)) return;
        WarnWhenRightToLeftLettersLack(text);
        if (source is null) return; // the built-in font has what it has
        Rlgl.DrawRenderBatchActive(); // queued glyphs still point at the old atlas
        current.Dispose();
        current = Build();
    }

    /// <summary>Once per run: a text has Arabic or Hebrew letters that no installed face has, so they will not show.</summary>
    private void WarnWhenRightToLeftLettersLack(string text)
    {
        if (warnedRightToLeft) return;
        if (RightToLeftCoverage.FirstMissing(text, source?.Characters, plain?.Characters) is var missing && missing < 0) return;
        warnedRightToLeft = true;
        log.Warning($"No installed font has the Arabic or Hebrew letters (U+{missing:X4} first) of \"{text}\"; they are drawn with "
            + (source?.Description ?? "raylib's built-in font") + " and will not show. Install a font that has them (Debian: fonts-dejavu-core or fonts-noto-core).");
    }

    private FontAtlas Build()
    {
        Builds++;
        while (source is not null)
        {
            var helper = source.IsChinese ? plain : null;
            var (own, borrowed) = GlyphSources.Split(codePoints.ToSortedArray(), source.Characters, helper?.Characters);
            var description = borrowed.Length == 0 ? source.Description
                : $"{source.Description} with {helper!.Description} for the characters it lacks";
            var atlas = FontAtlas.FromFaces(source, own, borrowed.Length == 0 ? null : helper, borrowed, description);
            if (atlas is not null)
            {
                if (Builds == 1) log.Info($"Interface texts use the font {atlas.Description}.");
                return atlas;
            }
            log.Warning($"Could not load the font {source.Description}; texts fall back to a simpler font.");
            source = source.IsChinese ? plain : null;
        }
        return FontAtlas.BuiltIn();
    }

    private FontFileData? FindSource()
    {
        var chinese = FontLocator.FindChinese();
        if (chinese is not null)
        {
            var data = FontFileData.TryRead(chinese, isChinese: true, out var error);
            if (data is not null)
            {
                plain = LoadPlain();
                return data;
            }
            log.Warning($"Could not read the font {chinese.File}: {error}");
        }
        plain = LoadPlain();
        log.Warning("No font with Chinese characters is installed; texts are drawn with "
            + (plain?.Description ?? "raylib's built-in font") + " and Chinese characters will not show.");
        return plain;
    }

    private FontFileData? LoadPlain()
    {
        var face = FontLocator.FindPlain();
        if (face is null) return null;
        var data = FontFileData.TryRead(face, isChinese: false, out var error);
        if (data is null) log.Warning($"Could not read the font {face.File}: {error}");
        return data;
    }

    public void Dispose() => current.Dispose();
}

/// <summary>The bytes of one font face, kept in memory so that rebuilding the font does not read the disk again.</summary>
internal sealed record FontFileData(byte[] Data, string Description, bool IsChinese)
{
    /// <summary>The characters the face has glyphs for, when its map can be read.</summary>
    public CharacterMap? Characters { get; } = CharacterMap.Read(Data);

    public static FontFileData? TryRead(FontFace face, bool isChinese, out string error)
    {
        try
        {
            var bytes = File.ReadAllBytes(face.File);
            var data = FontCollection.ExtractFace(bytes, FontCollection.IsCollection(bytes) ? face.Index : 0);
            error = "";
            var family = face.Family.Split(',')[0];
            return new FontFileData(data, $"\"{family}\" ({face.File})", isChinese);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = e.Message;
            return null;
        }
    }
}
