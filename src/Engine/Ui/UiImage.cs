namespace Cubeworks.Engine;

public enum ImageFill { None, Horizontal, Vertical, Radial }

/// <summary>A coloured (optionally textured) rectangle of the interface.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>Name of a texture in the world's <see cref="TextureLibrary"/>, or null for a flat colour.</summary>
    public string? Sprite { get; set; }

    public ImageFill FillMethod { get; set; } = ImageFill.None;

    /// <summary>Visible fraction 0 … 1 for a filled image.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Corner rounding as a fraction of the shorter side (0 square, 0.5 pill).</summary>
    public float Roundness { get; set; }

    /// <summary>Whether the image catches the pointer (by default it does).</summary>
    public UiImage() : base(catchesPointer: true) { }

    /// <summary>
    /// A multiplier on top of <see cref="Color"/> that a control sets for its state (pressed, disabled), so that
    /// game code colouring the image and the control's feedback do not overwrite each other.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour to draw: <see cref="Color"/> times <see cref="Tint"/> (the canvas groups' alpha comes on top).</summary>
    public Color DisplayColor
    {
        get
        {
            var c = Color;
            var t = Tint;
            return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
        }
    }

    /// <summary>Alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
