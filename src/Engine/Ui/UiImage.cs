namespace Cubeworks.Engine;

public enum ImageFill { None, Horizontal, Vertical, Radial }

/// <summary>A coloured (optionally textured) rectangle of the interface.</summary>
public sealed class UiImage : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Name of a texture in the world's <see cref="TextureLibrary"/>, or null for a flat colour.</summary>
    public string? Sprite { get; set; }

    public ImageFill FillMethod { get; set; } = ImageFill.None;

    /// <summary>Visible fraction 0 … 1 for a filled image.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Corner rounding as a fraction of the shorter side (0 square, 0.5 pill).</summary>
    public float Roundness { get; set; }

    /// <summary>Whether the image catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line (or lines) of text; font size is in reference pixels.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Outline { get; set; }
}
