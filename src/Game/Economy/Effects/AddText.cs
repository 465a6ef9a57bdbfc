using System.Numerics;

/// <summary>Small components the game's effects share.</summary>
public static partial class FrequentScripts
{
    /// <summary>
    /// One floating text: a line of text with an icon beside it. Its size can be scaled as a whole (the small
    /// money texts are 0.7 of the template). It plays its own rise and fade (<see cref="Play"/>): it runs only while
    /// it plays and hands itself to its finish callback at the end, so showing a text allocates nothing. Only
    /// drawing reads the fading colours and the rising place, so a frame leaves them to be worked out when read.
    /// </summary>
    public sealed class AddText : Component, IDeferred<UiGraphic>, IDeferred<UiRect>
    {
        /// <summary>Progress this close to the end counts as the end (frame times do not add up exactly).</summary>
        private const double Tolerance = 1e-5;

        private float baseFontSize;
        private Vector2 baseIconSize;
        private bool baseKnown;
        private float scale = 1f;
        private bool playing;
        private bool started;
        private int playFrame;
        private double elapsed;
        private float fadeDuration;
        private float riseDuration;
        private Ease riseEase;
        private float riseEndY;
        private float textStartAlpha;
        private float iconStartAlpha;
        private float riseStartY;
        private double total;
        private FrameTime? time; // kept from the play, so the per-frame step does not reach the clock through the object and the world
        private Action<AddText>? finished;
        private UiRect? rect;
        private double posedAt; // the play's time at the last step, what the deferred looks are worked out for
        private bool lookOwed; // text, icon and place all still wait for the look of a step
        private UiText? owedText;
        private UiImage? owedIcon;
        private UiRect? owedRect;
        private UiText? text;
        private UiImage? coinImage;

        public UiText? Text
        {
            get => text;
            set
            {
                text = value;
                lookOwed = false; // the next step defers the look to the new one
            }
        }

        public UiImage? CoinImage
        {
            get => coinImage;
            set
            {
                coinImage = value;
                lookOwed = false;
            }
        }

        /// <summary>The text's rectangle (looked up again only when the one found before is gone).</summary>
        public UiRect? Rect => rect is { IsDestroyed: false } ? rect : rect = GetComponent<UiRect>();

        /// <summary>The rise and fade is running.</summary>
        public bool IsPlaying => playing;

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
            StopPlaying();
            Transform.SetParent(parent, keepWorld: false);
            Transform.LocalScale = Vector3.One;
            Scale = 1f;
            SceneObject.SetActive(true);
            if (Text is not null) Text.Color = Text.Color.WithAlpha(1f);
        }

        public void HideToPool()
        {
            StopPlaying();
            SceneObject.SetActive(false);
        }

        /// <summary>
        /// From the next frame on, fades text and icon linearly from their alpha then to 0 over
        /// <paramref name="fade"/> seconds and moves the text <paramref name="risePixels"/> screen pixels up over
        /// <paramref name="rise"/> seconds along <paramref name="ease"/>, in scaled game time. When both are over,
        /// <paramref name="onFinished"/> gets the text.
        /// </summary>
        public void Play(float fade, float rise, float risePixels, Ease ease, Action<AddText>? onFinished)
        {
            SettleLook(); // what the last play still owes is worked out before its settings change
            var rect = Rect;
            fadeDuration = fade < 0 ? 0 : fade;
            riseDuration = rise < 0 ? 0 : rise;
            riseEase = ease;
            riseEndY = rect is null ? 0f : rect.AnchoredPosition.Y - risePixels / ScreenPlacement.ScaleOf(rect);
            total = Math.Max(fadeDuration, riseDuration);
            finished = onFinished;
            time = Time;
            playFrame = time.FrameCount;
            elapsed = 0;
            started = false;
            playing = true;
            Enabled = true;
        }

        protected override void Update()
        {
            if (!playing || time!.FrameCount <= playFrame) return;
            if (!started)
            {
                started = true;
                textStartAlpha = Text?.Color.A ?? 0f;
                iconStartAlpha = CoinImage?.Color.A ?? 0f;
                riseStartY = Rect?.AnchoredPosition.Y ?? 0f;
                lookOwed = false; // the rectangle is looked up once a play
            }
            elapsed += time.DeltaTime;
            var done = elapsed >= total - Tolerance;
            posedAt = done ? total : elapsed;
            // While every part still waits for the look of a step, it is the one the next step would defer to: the
            // text and icon setters say when they change.
            if (!lookOwed) OweLook(Rect);
            if (!done) return;
            var onFinished = finished;
            StopPlaying();
            onFinished?.Invoke(this);
        }

        private void OweLook(UiRect? rect)
        {
            owedText = Text;
            owedIcon = CoinImage;
            owedRect = rect;
            Text?.DeferColor(this);
            CoinImage?.DeferColor(this);
            rect?.Defer(this);
            lookOwed = true;
        }

        /// <summary>Reading a deferred look is what works it out.</summary>
        private void SettleLook()
        {
            _ = owedText?.Color;
            _ = owedIcon?.Color;
            _ = owedRect?.AnchoredPosition;
        }

        /// <summary>The fade at the last step, for the text or the icon, whichever is read.</summary>
        void IDeferred<UiGraphic>.Apply(UiGraphic element)
        {
            lookOwed = false;
            var startAlpha = element is UiText ? textStartAlpha : iconStartAlpha;
            element.Color = element.Color.WithAlpha(startAlpha - startAlpha * Progress(posedAt, fadeDuration));
        }

        /// <summary>The rise at the last step.</summary>
        void IDeferred<UiRect>.Apply(UiRect place)
        {
            lookOwed = false;
            var y = riseStartY + (riseEndY - riseStartY) * Easing.Evaluate(riseEase, Progress(posedAt, riseDuration));
            place.AnchoredPosition = place.AnchoredPosition with { Y = y };
        }

        private static float Progress(double time, float duration) =>
            duration <= 0 || time >= duration - Tolerance ? 1f : (float)Math.Clamp(time / duration, 0.0, 1.0);

        private void StopPlaying()
        {
            playing = false;
            finished = null;
            Enabled = false;
        }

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
