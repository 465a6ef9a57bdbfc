using System.Numerics;
using System.Text;
using Cubeworks.Engine;
using Cubeworks.Platform.Links;
using Cubeworks.Platform.Messaging;
using Cubeworks.Platform.Overlays;

namespace Cubeworks.Platform.Privacy;

/// <summary>The texts and links the privacy pop-up shows.</summary>
public sealed record PrivacyPopupContent(
    string Title, string Description, string TermsButtonLabel, string PrivacyButtonLabel, string AcknowledgeButtonLabel,
    string TermsUrl, string PrivacyUrl, string CancelMessage)
{
    /// <summary>Puts one line of text in display order (right-to-left languages); none leaves lines as they are.</summary>
    public Func<string, string>? DisplayOrder { get; init; }

    public string Display(string line) => DisplayOrder is { } order ? order(line) : line;
}

/// <summary>
/// Our stand-in for the phone's privacy pop-up: a modal screen over everything (a dimmed backdrop that takes every
/// press, a card with the title, the text, the two links and the acknowledge button). While it shows, the game behind
/// it is paused when so configured (the world's time stands still). The acknowledge button closes it and sends
/// <see cref="ClosedMessage"/> to the scene object named <see cref="ReceiverObjectName"/>; a press beside the card
/// shows the cancel message. The links open through <see cref="LinkOpening"/> (http and https only). One per world.
/// </summary>
public sealed class PrivacyPopup
{
    public const string ReceiverObjectName = "core_default_pp_tos_view";
    public const string ClosedMessage = "NativePopupClosed";
    public const string ObjectName = "PrivacyPopup";
    public const int SortOrder = 30000;

    private static readonly WorldLocal<PrivacyPopup> PerWorld = new(static world => new PrivacyPopup(world));

    private readonly World world;
    private bool pauseApp = true;
    private float timeScaleBeforePause = 1f;
    private bool paused;

    private PrivacyPopup(World world) => this.world = world;

    public static PrivacyPopup Of(World world) => PerWorld.Of(world);

    /// <summary>The pop-up of a world when one was ever asked for (nothing is made).</summary>
    public static PrivacyPopup? Peek(World world) => PerWorld.Peek(world);

    /// <summary>The screen while it shows.</summary>
    public SceneObject? Screen { get; private set; }
    public bool IsShowing => Screen is { IsDestroyed: false };
    public PrivacyPopupContent? Content { get; private set; }
    public UiButton? AcknowledgeButton { get; private set; }
    public UiButton? PrivacyButton { get; private set; }
    public UiButton? TermsButton { get; private set; }
    public UiText? CancelText { get; private set; }

    /// <summary>Times the pop-up was shown in this world.</summary>
    public int ShownCount { get; private set; }

    public event Action? Shown;
    public event Action? Closed;

    public void Configure(bool pauseAppWhenDisplayingPopup) => pauseApp = pauseAppWhenDisplayingPopup;

    public void Show(PrivacyPopupContent content)
    {
        if (IsShowing) return;
        Content = content;
        Screen = Build(content);
        ShownCount++;
        if (pauseApp)
        {
            timeScaleBeforePause = world.Time.TimeScale;
            world.Time.TimeScale = 0f;
            paused = true;
        }
        Shown?.Invoke();
    }

    /// <summary>The acknowledge button's action: closes the pop-up, resumes the game and tells the receiver.</summary>
    public void Acknowledge()
    {
        if (!IsShowing) return;
        world.Destroy(Screen!);
        Screen = null;
        AcknowledgeButton = PrivacyButton = TermsButton = null;
        CancelText = null;
        if (paused)
        {
            world.Time.TimeScale = timeScaleBeforePause;
            paused = false;
        }
        Closed?.Invoke();
        NativeMessages.Send(world, ReceiverObjectName, ClosedMessage);
    }

    /// <summary>
    /// Presses the acknowledge button when the pop-up of <paramref name="world"/> shows, as a player would (a player
    /// that accepts at once: the balance simulation, scripted runs, tests); false when nothing showed.
    /// </summary>
    public static bool PressAcknowledge(World world)
    {
        if (Peek(world) is not { IsShowing: true, AcknowledgeButton: { } button } popup) return false;
        button.Click();
        return !popup.IsShowing;
    }

    private SceneObject Build(PrivacyPopupContent content)
    {
        var root = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(root);
        // Matched by height on screens wider than the reference, so the card fits a landscape window too.
        root.AddComponent<Canvas>(c => { c.SortOrder = SortOrder; c.MatchHeightAbove = c.ReferenceWidth / c.ReferenceHeight; });
        root.AddComponent<UiRect>(r => r.Stretch());

        var dim = OverlayBuilder.Element(root.Transform, "Backdrop", new Vector2(0.5f, 0.5f), Vector2.Zero);
        dim.GetComponent<UiRect>()!.Stretch();
        dim.AddComponent<UiImage>(i => i.Color = new Color(0.05f, 0.06f, 0.09f, 0.72f));
        dim.AddComponent<UiButton>(b => { b.PressedScale = 1f; b.PressedColor = Color.White; }).OnClick.AddListener(ShowCancelMessage);

        var card = OverlayBuilder.Element(root.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(940, 1180));
        card.AddComponent<UiImage>(i => { i.Color = new Color(0.97f, 0.97f, 0.98f); i.Roundness = 0.06f; });

        Label(card.Transform, "Title", content.Display(content.Title), 72f, new Color(0.12f, 0.13f, 0.18f), new Vector2(0, 110), new Vector2(860, 120));
        var body = string.Join('\n', Wrap(content.Description, 30).Split('\n').Select(content.Display));
        Label(card.Transform, "Description", body, 48f, new Color(0.25f, 0.27f, 0.33f), new Vector2(0, 300), new Vector2(860, 300));

        PrivacyButton = LinkButton(card.Transform, "PrivacyPolicyButton", content.Display(content.PrivacyButtonLabel), content.PrivacyUrl, new Vector2(0, 560));
        TermsButton = LinkButton(card.Transform, "TermsOfServiceButton", content.Display(content.TermsButtonLabel), content.TermsUrl, new Vector2(0, 700));

        var accept = OverlayBuilder.Element(card.Transform, "AcknowledgeButton", new Vector2(0.5f, 0f), new Vector2(760, 160), new Vector2(0, 920));
        accept.AddComponent<UiImage>(i => { i.Color = new Color(0.20f, 0.66f, 0.36f); i.Roundness = 0.4f; });
        AcknowledgeButton = accept.AddComponent<UiButton>(b => b.PressedScale = 0.95f);
        AcknowledgeButton.OnClick.AddListener(Acknowledge);
        Label(accept.Transform, "Label", content.Display(content.AcknowledgeButtonLabel), 60f, Color.White, Vector2.Zero, new Vector2(760, 160), centred: true);

        CancelText = Label(card.Transform, "CancelMessage", "", 40f, new Color(0.78f, 0.18f, 0.16f), new Vector2(0, 1080), new Vector2(900, 80));
        return root;
    }

    private void ShowCancelMessage()
    {
        if (CancelText is not null && Content is not null) CancelText.Text = Content.Display(Content.CancelMessage);
    }

    private UiButton LinkButton(Transform parent, string name, string label, string url, Vector2 offset)
    {
        var go = OverlayBuilder.Element(parent, name, new Vector2(0.5f, 0f), new Vector2(640, 110), offset);
        go.AddComponent<UiImage>(i => { i.Color = new Color(0.88f, 0.92f, 0.99f); i.Roundness = 0.4f; });
        var button = go.AddComponent<UiButton>(b => b.PressedScale = 0.96f);
        button.OnClick.AddListener(() => LinkOpening.Open(world, url));
        Label(go.Transform, "Label", label, 50f, new Color(0.13f, 0.38f, 0.85f), Vector2.Zero, new Vector2(640, 110), centred: true);
        return button;
    }

    private static UiText Label(Transform parent, string name, string text, float size, Color color, Vector2 offset, Vector2 box, bool centred = false)
    {
        var go = OverlayBuilder.Element(parent, name, centred ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 0f), box, offset);
        return go.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.Alignment = TextAlign.Center;
        });
    }

    /// <summary>
    /// Breaks a text into lines of about <paramref name="width"/> characters at spaces (words longer than that stay
    /// whole). Line breaks already in the text stay: each of its lines is wrapped on its own, so a text that comes
    /// with its lines (a right-to-left text already in display order) keeps them.
    /// </summary>
    public static string Wrap(string text, int width)
    {
        if (text.Contains('\n', StringComparison.Ordinal))
            return string.Join('\n', text.Split('\n').Select(part => Wrap(part, width)));
        var lines = new StringBuilder();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Append(line).Append('\n');
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        return lines.Append(line).ToString();
    }
}
