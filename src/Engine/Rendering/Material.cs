using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>Surface of a renderer: a colour and an optional texture. Renderers may share one material.</summary>
public sealed class Material(Color color)
{
    public Material() : this(Color.White) { }

    public Color Color { get; set; } = color;

    /// <summary>Name of a texture (see <see cref="TextureLibrary"/>), or null for a plain colour.</summary>
    public string? Texture { get; set; }

    private Vector2 textureOffset;
    private Deferred<Material> offset;

    /// <summary>Shift of the texture across the surface, in texture repeats (a scrolling belt moves it every frame).</summary>
    public Vector2 TextureOffset
    {
        get
        {
            offset.Settle(this);
            return textureOffset;
        }
        set
        {
            offset.Settle(this);
            textureOffset = value;
        }
    }

    /// <summary>
    /// The offset moved, but <paramref name="source"/> sets it only when it is next read or written, so a scroll
    /// that only drawing reads costs nothing where nothing draws. Deferring another one first works out the one still owed.
    /// </summary>
    public void DeferOffset(IDeferred<Material> source) => offset.Defer(this, source);

    /// <summary>How many times the texture repeats across the surface on each axis.</summary>
    public Vector2 TextureTiling { get; set; } = Vector2.One;

    /// <summary>Skips lighting (glowing parts, markers).</summary>
    public bool Unlit { get; set; }

    public Material Clone() => new(Color) { Texture = Texture, TextureOffset = TextureOffset, TextureTiling = TextureTiling, Unlit = Unlit };
}
