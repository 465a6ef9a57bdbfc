using System.Numerics;
using Cubeworks.Engine;

namespace Cubeworks.Hosts.Window.Overlay;

/// <summary>Whether an interface part reaches the screen at all: parts wholly off it (the labels of machines out of
/// view, panels slid away) are not handed to the renderer.</summary>
internal static class OnScreen
{
    /// <summary>Whether <paramref name="part"/> shares any area with <paramref name="screen"/>.</summary>
    public static bool Overlaps(ScreenRect part, ScreenRect screen) =>
        part.X < screen.X + screen.Width && part.X + part.Width > screen.X
        && part.Y < screen.Y + screen.Height && part.Y + part.Height > screen.Y;

    /// <summary>
    /// The area a line of text may draw on: its box from <paramref name="origin"/>, <paramref name="width"/> by
    /// <paramref name="boxHeight"/>, grown by <paramref name="margin"/> on every side for the outline and for glyphs
    /// that reach past the box.
    /// </summary>
    public static ScreenRect TextLine(Vector2 origin, float width, float boxHeight, float margin) =>
        new(origin.X - margin, origin.Y - margin, width + 2f * margin, boxHeight + 2f * margin);
}
