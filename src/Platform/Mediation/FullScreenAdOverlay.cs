using System.Collections;
using System.Numerics;
using Cubeworks.Engine;
using Cubeworks.Platform.Overlays;
using static Cubeworks.Platform.Overlays.OverlayBuilder;

namespace Cubeworks.Platform.Mediation;

/// <summary>
/// A full-screen ad of the mediation stand-in: a canvas above the game whose backdrop takes every press (a press on
/// the ad reports a click), showing the format, the placement, a countdown in real time and a close button that can
/// be pressed once the countdown is over. Works headless as in the window: a press on the close button, by a player
/// or through the input reports, closes it.
/// </summary>
public sealed class FullScreenAdOverlay : Component
{
    public const string ObjectName = "MediationFullScreenAd";
    public const int SortOrder = 29000;

    /// <summary>The texts' sizes on the 1080-wide reference screen: the format's title the largest, the countdown
    /// and its closing "Reward earned" beside it, the placement smaller (each well within the screen's width).</summary>
    public const float TitleSize = 84f;
    public const float CountdownSize = 84f;
    public const float PlacementSize = 56f;

    private MediationSdk? sdk;
    private float remaining;
    private bool closed;

    public AdFormat Format { get; private set; }
    public string Placement { get; private set; } = "";
    public UiButton? CloseButton { get; private set; }
    public UiButton? AdArea { get; private set; }
    public UiText? CountdownText { get; private set; }
    public bool IsShowing => !closed && !IsDestroyed;

    /// <summary>Whether the countdown is over and the close button takes presses.</summary>
    public bool CanClose => remaining <= 0f;

    internal static FullScreenAdOverlay Show(World world, MediationSdk sdk, AdFormat format, string placement, float countdownSeconds)
    {
        var root = CreateCanvas(world, ObjectName, SortOrder, scaleLikeInterfaces: true);
        var overlay = root.AddComponent<FullScreenAdOverlay>();
        overlay.sdk = sdk;
        overlay.Format = format;
        overlay.Placement = placement;
        overlay.remaining = Math.Max(0f, countdownSeconds);
        overlay.Build(root);
        overlay.StartCoroutine(overlay.CountDown());
        return overlay;
    }

    /// <summary>Presses the close button as a player would; false when nothing closed (none shows, or too early).</summary>
    public static bool PressClose(World world)
    {
        if (MediationSdk.Peek(world)?.Overlay is not { IsShowing: true, CloseButton: { } button } overlay) return false;
        button.Click();
        return !overlay.IsShowing;
    }

    private void Build(SceneObject root)
    {
        var backdrop = Backdrop(root, Format == AdFormat.Rewarded ? new Color(0.10f, 0.08f, 0.22f) : new Color(0.06f, 0.14f, 0.20f));
        AdArea = backdrop.AddComponent<UiButton>(b => { b.PressedScale = 1f; b.PressedColor = Color.White; });
        AdArea.OnClick.AddListener(() => sdk?.Click());

        Label(root.Transform, "Format", Format == AdFormat.Rewarded ? "Rewarded video" : "Advertisement", TitleSize, new Vector2(0, 520));
        Label(root.Transform, "Placement", Placement, PlacementSize, new Vector2(0, 660));
        CountdownText = Label(root.Transform, "Countdown", CountdownLabel(), CountdownSize, new Vector2(0, 880));

        CloseButton = OverlayBuilder.CloseButton(root, new Vector2(220, 120), new Vector2(-150, 110), 52f, CanClose, Close);
    }

    private IEnumerator CountDown()
    {
        while (remaining > 0f)
        {
            var step = Math.Min(1f, remaining);
            yield return Wait.Realtime(step);
            remaining -= step;
            if (CountdownText is not null) CountdownText.Text = CountdownLabel();
        }
        if (CloseButton is not null) CloseButton.Interactable = true;
        sdk?.CountdownEnded();
    }

    private string CountdownLabel() => remaining > 0f
        ? Seconds(remaining)
        : (Format == AdFormat.Rewarded ? "Reward earned" : "");

    private void Close()
    {
        if (!CanClose || !IsShowing) return;
        closed = true;
        var owner = sdk;
        sdk = null;
        World.Destroy(SceneObject);
        owner?.Closed();
    }

    private static UiText Label(Transform parent, string name, string text, float size, Vector2 offset) =>
        CenteredText(parent, name, text, size, Color.White, new Vector2(0.5f, 0f), 1000, offset);
}

/// <summary>The mediation stand-in's banner: a strip at the bottom (or top) of the screen; a press on it is a click.</summary>
public sealed class BannerStrip
{
    public const string ObjectName = "MediationBanner";
    public const int SortOrder = 28000;

    private readonly SceneObject root;

    private BannerStrip(SceneObject root, UiButton button)
    {
        this.root = root;
        Button = button;
    }

    public UiButton Button { get; }

    public bool Visible
    {
        get => root.ActiveSelf;
        set => root.SetActive(value);
    }

    internal static BannerStrip Create(World world, BannerPosition position, Action clicked)
    {
        // Scaled like the game's interfaces (by width on portrait screens, by height on wide ones), so the strip
        // is as high as the room a game leaves for it on every screen.
        var root = CreateCanvas(world, ObjectName, SortOrder, scaleLikeInterfaces: true);
        var anchor = position == BannerPosition.Bottom ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        var button = BannerStrip(root, anchor, new Vector2(0, position == BannerPosition.Bottom ? -75 : 75), new Color(0.95f, 0.86f, 0.30f),
            "Banner advertisement", new Color(0.15f, 0.12f, 0.05f), clicked);
        return new BannerStrip(root, button);
    }

    internal void Destroy() => root.World.Destroy(root);
}
