/*
 * Repaints the whole row from a single count, choosing each star's sprite and color by its index.
 */
namespace Ardeno.UI;

/// <summary>A row of stars: the first few lit, the rest their background.</summary>
public sealed class StarsUI : Component
{
    public List<UiImage> Stars { get; } = new();
    public string? StarIcon { get; set; }
    public string? StarBackgroundIcon { get; set; }
    public Color StarColor { get; set; } = Color.FromBytes(255, 206, 58);
    public Color StarBackgroundColor { get; set; } = Color.FromBytes(90, 96, 116);

    public void SetCount(int count)
    {
        for (var i = 0; i < Stars.Count; i++)
        {
            // With three stars, a count of 2 lights indexes 0 and 1; zero or less lights none, and
            // a count above the row's length lights them all.
            var lit = i < count;
            Stars[i].Sprite = lit ? StarIcon : StarBackgroundIcon;
            Stars[i].Color = lit ? StarColor : StarBackgroundColor;
        }
    }
}
