/*
 * Builds the settings canvas and connects its controls to one SettingsPanelUI, which does the work
 * at run time. The root carries the canvas and that component, while everything visible hangs
 * under Content, whose CanvasGroup the panel receives. The button that opens the panel belongs to
 * the level row and is passed in, so it must exist first. SwitchRow makes the sound and vibration
 * rows and returns the parts the panel needs. The title's DeveloperPanelEnabler and the panel are
 * linked last, once both exist.
 */
using System.Numerics;
using Ardeno.DeveloperTools;
using Ardeno.UI;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The settings panel over the interface: the sound and vibration switches, the privacy policy button and close.
/// Its title hides the long press that opens the developer tools' access panel.
/// </summary>
public static class SettingsBuilder
{
    /// <summary>
    /// Higher than the interface (10), the claim card (24) and the interstitial countdown (26), so
    /// the open panel is drawn over them.
    /// </summary>
    public const int SortOrder = 40;
    public const string TitleText = "设置";
    public const string SoundText = "声音";
    public const string VibrationText = "振动";
    public const string PrivacyText = "隐私政策";
    public const string RestoreText = "恢复购买";

    public static SettingsPanelUI Build(Scene scene, UiButton settingsButton)
    {
        var root = SceneParts.Root(scene, "SettingsCanvas");
        root.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = SortOrder);
        root.AddComponent<UiRect>(r => r.Stretch());
        var content = UiParts.Fill(root.Transform, "Content");
        var group = content.AddComponent<CanvasGroup>();
        // Covers the whole screen and takes presses, so that a tap beside the card does not reach
        // the game or the interface underneath.
        var background = UiParts.Image(content, UiPalette.Ink, raycast: true);

        var holder = UiParts.Element(content.Transform, "Holder", new Vector2(0.5f, 0.5f), new Vector2(820, 720));
        UiParts.Image(holder, UiPalette.Card, 0.1f, raycast: true);
        // Centred on the 820 wide card, the title spans 130 to 690 and the close button 700 to
        // 800, so the long press area and close do not overlap. Keep that gap when resizing
        // either.
        var title = UiParts.Element(holder.Transform, "Title", new Vector2(0.5f, 0f), new Vector2(560, 130), new Vector2(0, 100));
        UiParts.Image(title, Color.FromBytes(0, 0, 0, 0), raycast: true); // the long press's target
        UiParts.Text(title, TitleText, 84f, UiPalette.CardInk, outline: false);
        var enabler = title.AddComponent<DeveloperPanelEnabler>();

        // The last argument is the row's middle, measured down from the card's top. Rows are 130
        // high, so sound takes 205 to 335 and vibration 365 to 495, and the privacy button follows
        // at 555.
        var (soundButton, soundFace, soundState) = SwitchRow(holder.Transform, "Sound", SoundText, 270f);
        var (vibrationButton, vibrationFace, vibrationState) = SwitchRow(holder.Transform, "Vibration", VibrationText, 430f);
        var (privacyFace, _, privacyButton) = UiParts.RaisedButton(holder.Transform, "PrivacyPolicy", new Vector2(0.5f, 0f), new Vector2(520, 110), new Vector2(0, 610), UiPalette.Machine);
        UiParts.Label(privacyFace.Transform, "Label", PrivacyText, 52f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(500, 110));
        // Hidden on this platform (nothing to restore); a flat button, so hiding it leaves nothing behind.
        var restore = UiParts.Element(holder.Transform, "RestorePurchases", new Vector2(0.5f, 0f), new Vector2(520, 110), new Vector2(0, 610));
        // This button has the same place and size as the privacy button, so the two cannot be
        // shown together. It is not hidden here, only handed to the panel below.
        UiParts.Image(restore, UiPalette.Locked, 0.24f, raycast: true);
        UiParts.Label(restore.Transform, "Label", RestoreText, 52f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(500, 110));
        var restoreButton = restore.AddComponent<UiButton>();
        var (closeFace, _, closeButton) = UiParts.RaisedButton(holder.Transform, "Close", new Vector2(1f, 0f), new Vector2(100, 100), new Vector2(-70, 70), UiPalette.Merge, 0.5f);
        UiParts.Label(closeFace.Transform, "Glyph", "✕", 56f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(100, 100), outline: false);

        var panel = root.AddComponent<SettingsPanelUI>(p =>
        {
            p.SettingsButton = settingsButton;
            p.SoundButton = soundButton;
            p.VibrationButton = vibrationButton;
            p.Sound = soundFace;
            p.Vibration = vibrationFace;
            p.SoundStateText = soundState;
            p.VibrationStateText = vibrationState;
            p.Background = background;
            p.Content = group;
            p.SettingsHolder = holder.Transform;
            p.CloseSettingsButton = closeButton;
            p.PrivacyPolicyButton = privacyButton;
            p.RestorePurchasesButton = restoreButton;
        });
        // Set here because the enabler is created with the title, before the panel it refers to.
        enabler.SettingsUI = panel;
        return panel;
    }

    /// <summary>A row with its name at the left and a switch at the right: the switch's face is painted on or off, its state written on it.</summary>
    private static (UiButton Button, UiImage Face, UiText State) SwitchRow(Transform holder, string name, string text, float y)
    {
        // The name fills the left 340 of the 700 wide row and the 230 wide switch ends flush with
        // its right edge, leaving 130 free between them.
        var row = UiParts.Element(holder, name, new Vector2(0.5f, 0f), new Vector2(700, 130), new Vector2(0, y));
        UiParts.Label(row.Transform, "Name", text, 64f, UiPalette.CardInk, new Vector2(0f, 0.5f), new Vector2(340, 130), new Vector2(170, 0), TextAlign.Left, outline: false);
        var (face, image, button) = UiParts.RaisedButton(row.Transform, "Switch", new Vector2(1f, 0.5f), new Vector2(230, 110), new Vector2(-115, 0), UiPalette.Income, 0.5f);
        // Starts empty: the text and the face image go back to Build, which passes them to the
        // panel as the switch's state display.
        var state = UiParts.Label(face.Transform, "State", "", 56f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(220, 110));
        return (button, image, state);
    }
}
