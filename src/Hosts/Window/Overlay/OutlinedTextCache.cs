using System.Numerics;
using Cubeworks.Hosts.Window.Fonts;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Cubeworks.Hosts.Window.Overlay;

/// <summary>Which outlined line a cached picture shows: the text and the line within it, the font, size and colours.</summary>
internal readonly record struct OutlinedLineKey(
    string Text, int LineIndex, FontAtlas Font, float Size, uint Fill, uint Outline, float Thickness)
{
    public static uint Pack(RlColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
}

/// <summary>Where a line drawn with its outline sits in the cache's atlas (straight, not premultiplied, colours).</summary>
internal readonly record struct OutlinedLinePicture(AtlasSlot Slot, int Pad, int Width, int Height)
{
    public bool IsDrawn => Slot.IsTaken;
}

/// <summary>
/// Outlined lines of text drawn once (eight offset copies in the outline colour, then the fill) into a shared atlas
/// texture and then drawn as one quad while the same line stays on screen. A line is drawn directly the first frame it is seen,
/// so a text that changes every frame (a counter running) never pays for a texture; from the second frame on it
/// comes from its picture. The picture is composed in premultiplied colours, then turned into straight colours,
/// so that drawing it with the usual alpha blending gives what drawing the nine copies on the screen gives.
/// </summary>
internal sealed unsafe class OutlinedTextCache : IDisposable
{
    /// <summary>Frames a picture nobody drew is kept before its texture is released.</summary>
    public const int KeepFrames = 30;

    private const int GlOne = 1, GlZero = 0, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private const string StraightenFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = c.a > 0.0 ? vec4(c.rgb / c.a, c.a) : vec4(0.0);
        }
        """;

    /// <summary>Width and height of the atlas texture.</summary>
    public const int AtlasSize = 1024;

    private readonly FrameCache<OutlinedLineKey, OutlinedLinePicture> pictures;
    private readonly ShelfAtlas atlas = new(AtlasSize);

    private RenderTexture2D atlasTarget;
    private RenderTexture2D scratch;
    private Shader straighten;
    private bool shaderLoaded;

    public OutlinedTextCache()
    {
        pictures = new FrameCache<OutlinedLineKey, OutlinedLinePicture>(KeepFrames, p => atlas.Give(p.Slot));
    }

    public int Count => pictures.Count;

    /// <summary>Draws one outlined line whose box's top-left corner is <paramref name="origin"/> (whole pixels).</summary>
    public void DrawLine(in OutlinedLineKey key, ReadOnlySpan<int> codePoints, Vector2 origin, float lineWidth,
        RlColor fill, RlColor outline)
    {
        if (!pictures.TryGet(key, out var picture))
        {
            pictures.Set(key, default);
            DrawNine(key.Font, codePoints, origin, key.Size, key.Thickness, fill, outline);
            return;
        }
        if (!picture.IsDrawn)
        {
            picture = Compose(key, codePoints, lineWidth, fill, outline);
            if (!picture.IsDrawn)
            {
                // The atlas is full for now: drawn directly until unused pictures make room.
                DrawNine(key.Font, codePoints, origin, key.Size, key.Thickness, fill, outline);
                return;
            }
            pictures.Set(key, picture);
        }
        var slot = picture.Slot;
        Raylib.DrawTexturePro(atlasTarget.Texture,
            new Rectangle(slot.X, AtlasSize - slot.Y - picture.Height, picture.Width, -picture.Height),
            new Rectangle(origin.X - picture.Pad, origin.Y - picture.Pad, picture.Width, picture.Height),
            Vector2.Zero, 0f, RlColor.White);
    }

    /// <summary>Ends a frame: pictures not drawn for a while are released.</summary>
    public void EndFrame() => pictures.EndFrame();

    public static void DrawNine(FontAtlas font, ReadOnlySpan<int> codePoints, Vector2 origin, float size, float thickness,
        RlColor fill, RlColor outline)
    {
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
                if (dx != 0 || dy != 0)
                    font.DrawLine(codePoints, origin + new Vector2(dx * thickness, dy * thickness), size, outline);
        font.DrawLine(codePoints, origin, size, fill);
    }

    private OutlinedLinePicture Compose(in OutlinedLineKey key, ReadOnlySpan<int> codePoints, float lineWidth,
        RlColor fill, RlColor outline)
    {
        // Room for the outline and for glyphs reaching past their advance or the line box.
        var pad = (int)key.Thickness + (int)MathF.Ceiling(key.Font.BoxHeight(key.Size) * 0.25f) + 1;
        var width = (int)MathF.Ceiling(lineWidth) + 2 * pad;
        var height = (int)MathF.Ceiling(key.Font.BoxHeight(key.Size)) + 2 * pad;
        if (!atlas.TryTake(width, height, out var slot)) return default;
        EnsureResources(slot.Width, slot.Height);

        Raylib.BeginTextureMode(scratch);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawNine(key.Font, codePoints, new Vector2(pad, pad), key.Size, key.Thickness, fill, outline);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // The whole slot is replaced, so whatever an earlier picture left there is gone.
        Raylib.BeginTextureMode(atlasTarget);
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.BeginShaderMode(straighten);
        var source = scratch.Texture;
        Raylib.DrawTexturePro(source, new Rectangle(0, source.Height - slot.Height, slot.Width, -slot.Height),
            new Rectangle(slot.X, slot.Y, slot.Width, slot.Height), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return new OutlinedLinePicture(slot, pad, width, height);
    }

    private void EnsureResources(int width, int height)
    {
        if (!shaderLoaded)
        {
            straighten = Raylib.LoadShaderFromMemory(null, StraightenFragment);
            shaderLoaded = true;
            atlasTarget = Raylib.LoadRenderTexture(AtlasSize, AtlasSize);
        }
        if (scratch.Id != 0 && scratch.Texture.Width >= width && scratch.Texture.Height >= height) return;
        var w = Math.Max(width, scratch.Id != 0 ? scratch.Texture.Width : 512);
        var h = Math.Max(height, scratch.Id != 0 ? scratch.Texture.Height : 128);
        if (scratch.Id != 0) Raylib.UnloadRenderTexture(scratch);
        scratch = Raylib.LoadRenderTexture(w, h);
    }

    public void Dispose()
    {
        pictures.Clear();
        if (scratch.Id != 0) Raylib.UnloadRenderTexture(scratch);
        scratch = default;
        if (atlasTarget.Id != 0) Raylib.UnloadRenderTexture(atlasTarget);
        atlasTarget = default;
        if (shaderLoaded) Raylib.UnloadShader(straighten);
        shaderLoaded = false;
    }
}
