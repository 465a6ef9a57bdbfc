using System.Numerics;

namespace Cubeworks.Engine;

/// <summary>Fades, colours and moves of interface elements and renderers. Each targets the component it animates.</summary>
public static class ComponentTweens
{
    public static Tween<float> TweenAlpha(this CanvasGroup group, float alpha, float duration) =>
        group.World.Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);

    public static Tween<float> TweenAlpha(this UiImage image, float alpha, float duration) =>
        image.World.Tweens.ToAlpha(() => image.Color, c => image.Color = c, alpha, duration).SetTarget(image);

    public static Tween<Color> TweenColor(this UiImage image, Color color, float duration) =>
        image.World.Tweens.To(() => image.Color, c => image.Color = c, color, duration).SetTarget(image);

    /// <summary>Tweens the visible fraction of a filled image.</summary>
    public static Tween<float> TweenFillAmount(this UiImage image, float fill, float duration) =>
        image.World.Tweens.To(() => image.FillAmount, f => image.FillAmount = f, fill, duration).SetTarget(image);

    public static Tween<float> TweenAlpha(this UiText text, float alpha, float duration) =>
        text.World.Tweens.ToAlpha(() => text.Color, c => text.Color = c, alpha, duration).SetTarget(text);

    public static Tween<Color> TweenColor(this UiText text, Color color, float duration) =>
        text.World.Tweens.To(() => text.Color, c => text.Color = c, color, duration).SetTarget(text);

    /// <summary>Fades the alpha of the renderer's material colour.</summary>
    public static Tween<float> TweenAlpha(this MeshRenderer renderer, float alpha, float duration) =>
        renderer.World.Tweens.ToAlpha(() => renderer.Material.Color, c => renderer.Material.Color = c, alpha, duration).SetTarget(renderer);

    public static Tween<Color> TweenColor(this MeshRenderer renderer, Color color, float duration) =>
        renderer.World.Tweens.To(() => renderer.Material.Color, c => renderer.Material.Color = c, color, duration).SetTarget(renderer);

    /// <summary>Moves an interface element's anchored position (reference pixels).</summary>
    public static Tween<Vector2> TweenAnchoredPosition(this UiRect rect, Vector2 to, float duration) =>
        rect.World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, duration).SetTarget(rect);

    public static Tween<float> TweenAnchoredPositionX(this UiRect rect, float x, float duration) =>
        rect.World.Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, x, duration).SetTarget(rect);

    public static Tween<float> TweenAnchoredPositionY(this UiRect rect, float y, float duration) =>
        rect.World.Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, y, duration).SetTarget(rect);
}
