/*
 * Typing, erasing and clearing all go through the Text setter, which caps the length and redraws
 * the label.
 */
namespace Ardeno.DeveloperTools;

/// <summary>A text field of digits typed on an on-screen keypad, shown as typed or masked.</summary>
public sealed class DigitInputField : Component
{
    private string text = "";

    public UiText? Label { get; set; }
    public int MaxLength { get; set; } = 8;
    public bool Masked { get; set; }

    /// <summary>Shown while nothing is typed.</summary>
    public string Placeholder { get; set; } = "";

    public string Text
    {
        get => text;
        set
        {
            // Null becomes empty and any excess is cut from the end; only Append checks for
            // digits, so text assigned here may hold other characters.
            text = value ?? "";
            if (text.Length > MaxLength) text = text[..MaxLength];
            Refresh();
        }
    }

    protected override void Start() => Refresh();

    public void Append(char digit)
    {
        if (!char.IsAsciiDigit(digit) || text.Length >= MaxLength) return;
        Text = text + digit;
    }

    public void Backspace()
    {
        if (text.Length > 0) Text = text[..^1];
    }

    public void Clear() => Text = "";

    private void Refresh()
    {
        if (Label is null) return;
        // Empty text shows the placeholder even when masked; a masked "123" shows three dots.
        Label.Text = text.Length == 0 ? Placeholder : Masked ? new string('•', text.Length) : text;
    }
}
