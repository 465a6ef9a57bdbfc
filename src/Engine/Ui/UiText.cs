namespace Cubeworks.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A line (or lines) of text; font size is in reference pixels.</summary>
public sealed class UiText : UiGraphic
{
    /// <summary>A text lets the pointer through unless told otherwise (<see cref="UiGraphic.RaycastTarget"/>).</summary>
    public UiText() : base(catchesPointer: false) { }

    private string text = "";
    private int number;
    private Func<int, string>? format; // what the current text (or the one still to be made) was set with
    private Func<int, string>? pendingFormat; // set while the text of the number is still to be made

    public string Text
    {
        get
        {
            if (pendingFormat is { } pending)
            {
                text = pending(number);
                pendingFormat = null;
            }
            return text;
        }
        set
        {
            text = value;
            pendingFormat = null;
            format = null;
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/> written by <paramref name="writer"/>. The text is made when it is first read
    /// (by whatever draws it), so a counter that changes often costs nothing where nothing draws it, and setting
    /// the number it already shows changes nothing.
    /// </summary>
    public void SetNumber(int value, Func<int, string> writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (format == writer && number == value) return;
        number = value;
        format = writer;
        pendingFormat = writer;
    }

    public float FontSize { get; set; } = 48f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Outline { get; set; }
}
