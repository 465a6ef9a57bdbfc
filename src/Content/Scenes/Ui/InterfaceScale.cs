namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// How the game's interfaces scale with the screen: like the level's camera, by the screen's width on portrait
/// screens (1080 reference pixels wide) and by its height on screens wider than
/// <see cref="CameraConstantWidth.WideScreenAspect"/> (1920 reference pixels high), so the wallet, the bars, the
/// buttons and the labels keep their size and place over the view on a landscape window too.
/// </summary>
public static class InterfaceScale
{
    public static Canvas Apply(Canvas canvas)
    {
        canvas.ReferenceWidth = 1080f;
        canvas.ReferenceHeight = 1920f;
        canvas.MatchHeightAbove = CameraConstantWidth.WideScreenAspect;
        return canvas;
    }
}
