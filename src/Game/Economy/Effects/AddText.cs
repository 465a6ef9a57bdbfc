using System.Numerics;

/// <summary>Small components the game's effects share.</summary>
public static partial class FrequentScripts
{
    /// <summary>
    /// One floating text: a line of text with an icon beside it. Its size can be scaled as a whole (the small
    /// money texts are 0.7 of the template).
    /// </summary>
    public sealed class AddText : Component
    {
        private float baseFontSize;
        private Vector2 baseIconSize;
        private bool baseKnown;
        private float scale = 1f;

        public UiText? Text { get; set; }
        public UiImage? CoinImage { get; set; }

        public UiRect? Rect => GetComponent<UiRect>();

        /// <summary>Its rectangle on the screen, in pixels.</summary>
        public ScreenRect ScreenRect => Rect?.ScreenRect ?? default;

        /// <summary>Size relative to the template: font and icon together.</summary>
        public float Scale
        {
            get => scale;
            set
            {
                RememberBase();
                scale = value;
                if (Text is not null) Text.FontSize = baseFontSize * value;
                var iconRect = CoinImage?.GetComponent<UiRect>();
                if (iconRect is not null) iconRect.Size = baseIconSize * value;
            }
        }

        /// <summary>Parents it, back at full size, shown and opaque.</summary>
        public void Setup(Transform parent)
        {
            Transform.SetParent(parent, keepWorld: false);
            Transform.LocalScale = Vector3.One;
            Scale = 1f;
            GameObject.SetActive(true);
            if (Text is not null) Text.Color = Text.Color.WithAlpha(1f);
        }

        public void HideToPool() => GameObject.SetActive(false);

        /// <summary>Shows <paramref name="picture"/> as the icon, or no icon at all.</summary>
        public void SetSprite(string? picture)
        {
            if (CoinImage is null) return;
            CoinImage.Sprite = picture;
            CoinImage.Color = CoinImage.Color.WithAlpha(picture is null ? 0f : 1f);
        }

        public void SetText(string text)
        {
            if (Text is not null) Text.Text = text;
        }

        private void RememberBase()
        {
            if (baseKnown) return;
            baseFontSize = Text?.FontSize ?? 0f;
            baseIconSize = CoinImage?.GetComponent<UiRect>()?.Size ?? Vector2.Zero;
            baseKnown = true;
        }
    }
}
