namespace Cubeworks.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A line (or lines) of text; font size is in reference pixels.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Outline { get; set; }

    /// <summary>Whether the text catches the pointer; off by default, so a label lets presses reach the control under it.</summary>
    public bool RaycastTarget { get; set; }
}
