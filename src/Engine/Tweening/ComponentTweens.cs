using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>
/// Fades, colours and moves of interface elements and renderers. Each targets the component it animates. The
/// tweens of one number reach their property through delegates made once, so making them allocates nothing
/// beyond the tween (and nothing at all for a recyclable one whose object is reused).
/// </summary>
public static class ComponentTweens
{
    public static Tween<float> TweenAlpha(this CanvasGroup group, float alpha, float duration) =>
        Float(group, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, alpha, duration);

    public static Tween<float> TweenAlpha(this UiImage image, float alpha, float duration) =>
        Float(image, static o => ((UiImage)o).Color.A, static (o, a) => ((UiImage)o).Color = ((UiImage)o).Color with { A = a }, alpha, duration);

    public static Tween<Color> TweenColor(this UiImage image, Color color, float duration) =>
        image.World.Tweens.To(() => image.Color, c => image.Color = c, color, duration).SetTarget(image);

    /// <summary>Tweens the visible fraction of a filled image.</summary>
    public static Tween<float> TweenFillAmount(this UiImage image, float fill, float duration) =>
        Float(image, static o => ((UiImage)o).FillAmount, static (o, f) => ((UiImage)o).FillAmount = f, fill, duration);

    public static Tween<float> TweenAlpha(this UiText text, float alpha, float duration) =>
        Float(text, static o => ((UiText)o).Color.A, static (o, a) => ((UiText)o).Color = ((UiText)o).Color with { A = a }, alpha, duration);

    public static Tween<Color> TweenColor(this UiText text, Color color, float duration) =>
        text.World.Tweens.To(() => text.Color, c => text.Color = c, color, duration).SetTarget(text);

    /// <summary>Fades the alpha of the renderer's material colour.</summary>
    public static Tween<float> TweenAlpha(this MeshRenderer renderer, float alpha, float duration) =>
        Float(renderer, static o => ((MeshRenderer)o).Material.Color.A,
            static (o, a) => ((MeshRenderer)o).Material.Color = ((MeshRenderer)o).Material.Color with { A = a }, alpha, duration);

    public static Tween<Color> TweenColor(this MeshRenderer renderer, Color color, float duration) =>
        renderer.World.Tweens.To(() => renderer.Material.Color, c => renderer.Material.Color = c, color, duration).SetTarget(renderer);

    /// <summary>Moves an interface element's anchored position (reference pixels).</summary>
    public static Tween<Vector2> TweenAnchoredPosition(this UiRect rect, Vector2 to, float duration) =>
        rect.World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, duration).SetTarget(rect);

    public static Tween<float> TweenAnchoredPositionX(this UiRect rect, float x, float duration) =>
        Float(rect, static o => ((UiRect)o).AnchoredPosition.X,
            static (o, v) => ((UiRect)o).AnchoredPosition = ((UiRect)o).AnchoredPosition with { X = v }, x, duration);

    public static Tween<float> TweenAnchoredPositionY(this UiRect rect, float y, float duration) =>
        Float(rect, static o => ((UiRect)o).AnchoredPosition.Y,
            static (o, v) => ((UiRect)o).AnchoredPosition = ((UiRect)o).AnchoredPosition with { Y = v }, y, duration);

    private static Tween<float> Float(Component owner, Func<object, float> read, Action<object, float> write, float to, float duration) =>
        FloatTween.Create(owner.World.Tweens, new PropertySlot<float>(owner, read, write), to, duration).SetTarget(owner);
}
