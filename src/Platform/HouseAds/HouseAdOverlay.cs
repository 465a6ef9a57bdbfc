/*
 * Builds and runs the on-screen side of house ads: a full-screen overlay and a banner strip.
 * HouseAdOverlay.Show creates the canvas, stores the creative and callbacks, builds the elements
 * and, if there is a countdown, starts the coroutine that later enables the close button. Presses
 * travel back through the callbacks given by HouseAdDisplay, which turns them into events. The
 * remaining seconds and the closed flag are the state that decides whether a press on the close
 * button has any effect. The banner has no countdown or close button; its owner hides or destroys
 * it.
 */
using System.Collections;
using System.Numerics;
using Cubeworks.Engine;
using Cubeworks.Platform.Overlays;
using static Cubeworks.Platform.Overlays.OverlayBuilder;

namespace Cubeworks.Platform.HouseAds;

/// <summary>
/// A full-screen house ad: a canvas above the game whose backdrop takes every press, with the creative's title,
/// text and picture (or, for a video, a still card with the promoted game's name) on a click area, and a close
/// button. A rewarded ad counts down in real time before its close button takes a press; closing it earlier is not
/// possible, so a closed rewarded ad has always run to its end. Works headless as in the window.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public const string ObjectName = "HouseAdFullScreen";
    public const int SortOrder = 29500;

    /// <summary>The texture names of creatives' pictures start with this, followed by the picture's local path.</summary>
    public const string PictureTexturePrefix = "house-ad-picture:";

    /// <summary>
    /// Both callbacks are set by Show before anything can be pressed and dropped by Close, so
    /// closing is reported at most once.
    /// </summary>
    private Action? clicked;
    private Action<bool>? closed;
    /// <summary>
    /// Seconds left before closing is allowed; zero from the start for an ad without a countdown.
    /// </summary>
    private float remaining;
    private bool isClosed;

    public HouseAdKind Kind { get; private set; }
    public HouseAdCreative Creative { get; private set; } = new("", "", null, false, null);
    public UiButton? CloseButton { get; private set; }
    public UiButton? AdArea { get; private set; }
    public UiText? TitleText { get; private set; }
    public UiText? BodyText { get; private set; }
    public UiImage? Picture { get; private set; }
    public UiText? CountdownText { get; private set; }
    /// <summary>
    /// Also turns false when the object is destroyed without Close. The closed callback does not
    /// run then, but HouseAdDisplay tests this property and so can still show another ad.
    /// </summary>
    public bool IsShowing => !isClosed && !IsDestroyed;
    public bool CanClose => remaining <= 0f;

    internal static HouseAdOverlay Show(World world, HouseAdKind kind, HouseAdCreative creative, float countdownSeconds, Action clicked, Action<bool> closed)
    {
        var root = CreateCanvas(world, ObjectName, SortOrder, scaleLikeInterfaces: true);
        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay.Kind = kind;
        overlay.Creative = creative;
        overlay.clicked = clicked;
        overlay.closed = closed;
        // The fields must be filled before Build, which reads the creative and the remaining time
        // to choose the layout and the close button's first state. A negative countdown counts as
        // none.
        overlay.remaining = Math.Max(0f, countdownSeconds);
        overlay.Build(root);
        if (overlay.remaining > 0f) overlay.StartCoroutine(overlay.CountDown());
        return overlay;
    }

    private void Build(SceneObject root)
    {
        Backdrop(root, new Color(0.05f, 0.05f, 0.08f, 0.92f));

        var card = Element(root.Transform, "Creative", new Vector2(0.5f, 0.5f), new Vector2(900, 1400));
        card.AddComponent<UiImage>(i => { i.Color = Creative.IsVideo ? new Color(0.16f, 0.22f, 0.40f) : new Color(0.97f, 0.96f, 0.92f); i.Roundness = 0.06f; });
        AdArea = card.AddComponent<UiButton>(b => { b.PressedScale = 0.99f; b.PressedColor = Color.White; });
        // A press reports a click and leaves the ad open, so repeated presses report repeated
        // clicks.
        AdArea.OnClick.AddListener(() => { if (IsShowing) clicked?.Invoke(); });

        var ink = Creative.IsVideo ? Color.White : new Color(0.12f, 0.12f, 0.16f);
        var title = string.IsNullOrEmpty(Creative.Title) ? "Play our other games" : Creative.Title;
        // Offsets are measured from the card's centre with y growing downward. The card is 1400
        // high, so -560 lies near its top edge at -700 and the call to play at 590 near its
        // bottom.
        TitleText = Label(card.Transform, "Title", title, 76f, new Vector2(0, -560), ink);
        if (Creative.IsVideo)
        {
            var play = Element(card.Transform, "PlayMark", new Vector2(0.5f, 0.5f), new Vector2(260, 260));
            // The mark lies over the card's button and must not catch the press itself; the
            // picture below is set up the same way.
            play.AddComponent<UiImage>(i => { i.Color = new Color(1f, 1f, 1f, 0.85f); i.Roundness = 1f; i.RaycastTarget = false; });
            BodyText = Label(card.Transform, "Body", "Video", 52f, new Vector2(0, 230), ink);
        }
        else
        {
            if (Creative.PicturePath is { } picture)
            {
                var frame = Element(card.Transform, "Picture", new Vector2(0.5f, 0.5f), new Vector2(760, 640), new Vector2(0, -100));
                var texture = PictureTexturePrefix + picture;
                // The image refers to its texture by name, so the description is registered first.
                // The name contains the picture's path, which gives different pictures different
                // names.
                World.Textures.Add(new TextureDescription(texture, TexturePattern.Solid, new Color(0.80f, 0.84f, 0.90f), new Color(0.80f, 0.84f, 0.90f), ImageFile: picture));
                Picture = frame.AddComponent<UiImage>(i => { i.Color = Color.White; i.Sprite = texture; i.RaycastTarget = false; });
            }
            BodyText = Label(card.Transform, "Body", Wrap(Creative.Text, 30), 46f, new Vector2(0, 380), ink, lines: 3);
        }
        Label(card.Transform, "Call", "Tap to play", 56f, new Vector2(0, 590), Creative.IsVideo ? new Color(1f, 0.85f, 0.3f) : new Color(0.1f, 0.45f, 0.2f));

        // CanClose is evaluated once, here: true without a countdown, false with one. CountDown
        // therefore has to enable the button later.
        CloseButton = OverlayBuilder.CloseButton(root, new Vector2(200, 110), new Vector2(-140, 100), 48f, CanClose, Close);
        if (remaining > 0f) CountdownText = Label(root.Transform, "Countdown", CountdownLabel(), 64f, new Vector2(-420, -820), Color.White);
    }

    private IEnumerator CountDown()
    {
        while (remaining > 0f)
        {
            // The last step is only what is left, so the time ends exactly at zero: 2.5 seconds
            // run as 2.5, 1.5, 0.5, 0.
            var step = Math.Min(1f, remaining);
            yield return Wait.Realtime(step);
            remaining -= step;
            if (CountdownText is not null) CountdownText.Text = CountdownLabel();
        }
        if (CloseButton is not null) CloseButton.Interactable = true;
    }

    private string CountdownLabel() => remaining > 0f ? Seconds(remaining) : "";

    private void Close()
    {
        // Checked here as well as through the button's state, so a click during the countdown
        // changes nothing and HouseAdDisplay.PressClose returns false.
        if (!CanClose || !IsShowing) return;
        isClosed = true;
        var done = closed;
        closed = null;
        clicked = null;
        World.Destroy(SceneObject);
        // Runs last, when IsShowing is already false, so the callback may show another ad. The
        // value is true because the check above lets nothing pass before the countdown ends;
        // HouseAdDisplay uses it for rewarded ads only.
        done?.Invoke(true);
    }

    /// <summary>The text broken into lines of at most <paramref name="width"/> characters, at spaces where it can be.</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // The extra 1 is the joining space. With width 10, "Build your world" gives "Build
                // your" (5 + 1 + 4 = 10 fits) and then "world". A word longer than the width is
                // not split and gets a line of its own that exceeds it.
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    lines.Add(line);
                    line = "";
                }
                line = line.Length == 0 ? word : line + " " + word;
            }
            // Added even when empty, so blank lines in the text are kept and an empty text gives
            // one empty line.
            lines.Add(line);
        }
        return string.Join('\n', lines);
    }

    /// <summary>
    /// The width of 840 leaves a margin of 30 on each side of the 900-wide card.
    /// </summary>
    private static UiText Label(Transform parent, string name, string text, float size, Vector2 offset, Color color, int lines = 1) =>
        CenteredText(parent, name, text, size, color, new Vector2(0.5f, 0.5f), 840, offset, lines);
}

/// <summary>The house banner: a strip at the bottom of the screen with the creative's title; a press on it is a click.</summary>
public sealed class HouseAdBanner
{
    public const string ObjectName = "HouseAdBanner";
    /// <summary>
    /// Lower than the full-screen ad's order, so that ad covers the banner when both are up.
    /// </summary>
    public const int SortOrder = 28100;

    private readonly SceneObject root;

    private HouseAdBanner(SceneObject root, UiButton button)
    {
        this.root = root;
        Button = button;
    }

    public UiButton Button { get; }

    /// <summary>
    /// Hiding only deactivates the canvas, so the banner still exists until Destroy is called.
    /// </summary>
    public bool Visible
    {
        get => root.ActiveSelf;
        set => root.SetActive(value);
    }

    /// <summary>
    /// Only the creative's title is used; its text and picture are not shown on the strip.
    /// </summary>
    internal static HouseAdBanner Create(World world, HouseAdCreative creative, Action clicked)
    {
        var root = CreateCanvas(world, ObjectName, SortOrder, scaleLikeInterfaces: false);
        var title = string.IsNullOrEmpty(creative.Title) ? "Play our other games" : creative.Title;
        var button = BannerStrip(root, new Vector2(0.5f, 1f), new Vector2(0, -75), new Color(0.30f, 0.62f, 0.95f), title, Color.White, clicked);
        return new HouseAdBanner(root, button);
    }

    /// <summary>
    /// The owner must drop its reference afterwards, as HouseAdDisplay does by replacing the banner
    /// or setting it to null.
    /// </summary>
    internal void Destroy() => root.World.Destroy(root);
}
