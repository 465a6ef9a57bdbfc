/*
 * Keeps no on/off state of its own: a press reads the feature through Predicate, passes the
 * opposite to Execute, then reads Predicate again to colour Face, so the colour follows what the
 * feature reports.
 */
namespace Ardeno.DeveloperTools;

/// <summary>One rendering feature's switch: green while it is on, red while off.</summary>
public sealed class PerfomanceTesterButton : Component
{
    public static readonly Color OnColor = new(0f, 1f, 0f, 1f);
    public static readonly Color OffColor = new(1f, 0f, 0f, 1f);

    public UiText? Text { get; set; }
    public UiButton? Button { get; set; }
    public UiImage? Face { get; set; }
    /// <summary>
    /// Until Setup runs, the feature reads as off and a press changes nothing.
    /// </summary>
    public Func<bool> Predicate { get; private set; } = () => false;
    public Action<bool> Execute { get; private set; } = _ => { };

    public void Setup(string label, Func<bool> predicate, Action<bool> execute)
    {
        Predicate = predicate;
        Execute = execute;
        if (Text is not null) Text.Text = label;
        Button?.OnClick.AddListener(Press);
        Paint();
    }

    public void Press()
    {
        Execute(!Predicate());
        Paint();
    }

    private void Paint()
    {
        if (Face is not null) Face.Color = Predicate() ? OnColor : OffColor;
    }
}
