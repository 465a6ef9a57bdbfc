namespace Cubeworks.Hosts.Window;

/// <summary>
/// The size a window opens at on a display: the asked size when it fits, else the same shape scaled down until it
/// fits inside the display with room for the desktop's panels and the window's title bar.
/// </summary>
internal static class WindowFit
{
    /// <summary>Pixels kept free around the window along each axis (panels, title bar, borders).</summary>
    public const int Margin = 80;

    /// <summary>The smallest window side the fit goes down to.</summary>
    public const int MinSide = 120;

    public static (int Width, int Height) Fit(int width, int height, int displayWidth, int displayHeight)
    {
        if (width <= 0 || height <= 0 || displayWidth <= 0 || displayHeight <= 0) return (Math.Max(1, width), Math.Max(1, height));
        var roomX = Math.Max(MinSide, displayWidth - Margin);
        var roomY = Math.Max(MinSide, displayHeight - Margin);
        if (width <= roomX && height <= roomY) return (width, height);
        var scale = Math.Min((double)roomX / width, (double)roomY / height);
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }
}
