using System.Numerics;
using Ardeno.DeveloperTools;
using Ardeno.UI;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The developer tools above everything but the fade screen: the access panel (a code typed on a keypad), and
/// behind it the QA console, the performance tester and the debug console, each opened by its button at the left
/// edge once access is granted.
/// </summary>
public static class DeveloperToolsBuilder
{
    public const int AccessSortOrder = 60;
    public const int ToolsSortOrder = 61;
    public const int ConsoleSortOrder = 64;
    private static readonly Color Panel = Color.FromBytes(22, 26, 40, 235);
    private static readonly Color Key = Color.FromBytes(70, 78, 104);

    /// <summary>The tools' panels: right of their buttons at the left edge, a margin short of the right edge.</summary>
    private static readonly Vector2 PanelSize = new(820, 1100);
    private static readonly Vector2 PanelOffset = new(110, 120);

    /// <summary>A Latin glyph's advance on average, in font sizes (a little over the interface font's).</summary>
    public const float AverageGlyphWidth = 0.6f;

    /// <summary>A label's font size: at most 48 and half its button's height, and small enough for its text to fit across.</summary>
    public static float LabelSize(string text, Vector2 button) =>
        MathF.Min(MathF.Min(48f, button.Y * 0.5f), button.X * 0.85f / (AverageGlyphWidth * Math.Max(1, text.Length)));

    public static DeveloperPanel Build(Scene scene, WinUI rewardWin)
    {
        var root = SceneParts.Root(scene, "DeveloperCanvas");
        root.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = AccessSortOrder);
        root.AddComponent<UiRect>(r => r.Stretch());
        var access = BuildAccess(root.Transform);

        var qa = BuildQa(scene, rewardWin);
        var perf = BuildPerf(scene);
        var console = BuildConsole(scene);
        var exit = Tool<ExitTool>(scene, "ExitTool", ToolsSortOrder, "Exit", 3, out _);
        exit.Access = access;
        var panel = root.AddComponent<DeveloperPanel>(p => p.AccessPanel = access);
        panel.DeveloperTools.AddRange(new BaseDeveloperTool[] { qa, perf, console, exit });
        return panel;
    }

    private static AccessPanel BuildAccess(Transform root)
    {
        var content = UiParts.Fill(root, "AccessContent");
        UiParts.Image(content, UiPalette.Curtain with { A = 0.85f }, raycast: true);
        var card = UiParts.Element(content.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(760, 1160));
        UiParts.Image(card, Panel, 0.08f);
        UiParts.Label(card.Transform, "Title", "Developer access", 64f, Color.White, new Vector2(0.5f, 0f), new Vector2(700, 110), new Vector2(0, 90));
        var fieldBox = UiParts.Element(card.Transform, "Code", new Vector2(0.5f, 0f), new Vector2(560, 120), new Vector2(0, 220));
        UiParts.Image(fieldBox, Color.FromBytes(8, 10, 18), 0.3f);
        var fieldText = UiParts.Text(UiParts.Fill(fieldBox.Transform, "Text"), "", 76f, UiPalette.Gold);
        var field = fieldBox.AddComponent<DigitInputField>(f =>
        {
            f.Label = fieldText;
            f.MaxLength = 12;
            f.Masked = true; // the code is not shown to whoever looks over the tester's shoulder
            f.Placeholder = "····";
        });
        Keypad(card.Transform, field, new Vector2(0, 30), 3, 150f);
        var login = TextButton(card.Transform, "Login", "Login", UiPalette.Income, new Vector2(-150, 450), new Vector2(280, 110));
        var close = TextButton(card.Transform, "Close", "Close", UiPalette.Merge, new Vector2(150, 450), new Vector2(280, 110));
        content.SetActive(false);
        return root.SceneObject.AddComponent<AccessPanel>(a =>
        {
            a.Content = content;
            a.LoginButton = login;
            a.CloseButton = close;
            a.PasswordInputField = field;
        });
    }

    /// <summary>Digit keys in rows of <paramref name="columns"/> (1–9, then ⌫ 0 C for three columns; one row of 0–9 and ⌫ otherwise).</summary>
    private static void Keypad(Transform parent, DigitInputField field, Vector2 centre, int columns, float key)
    {
        var labels = columns == 3 ? "123456789⌫0C" : "0123456789⌫";
        var rows = (labels.Length + columns - 1) / columns;
        for (var i = 0; i < labels.Length; i++)
        {
            var c = labels[i];
            var x = (i % columns - (columns - 1) / 2f) * (key + 12f);
            var y = (i / columns - (rows - 1) / 2f) * (key + 12f);
            var button = TextButton(parent, $"Key{c}", c.ToString(), Key, centre + new Vector2(x, y), new Vector2(key, key * 0.86f));
            switch (c)
            {
                case '⌫': button.OnClick.AddListener(field.Backspace); break;
                case 'C': button.OnClick.AddListener(field.Clear); break;
                default: button.OnClick.AddListener(() => field.Append(c)); break;
            }
        }
    }

    private static QAConsole BuildQa(Scene scene, WinUI rewardWin)
    {
        var qa = Tool<QAConsole>(scene, "QAConsole", ToolsSortOrder, "QA", 0, out var card);
        var t = card.Transform;
        var name = Line(t, "SceneName", 60);
        var number = Line(t, "SceneNumber", 110);
        var version = Line(t, "BuildVersion", 160);
        var fieldBox = UiParts.Element(t, "LevelField", new Vector2(0.5f, 0f), new Vector2(380, 100), new Vector2(-190, 260));
        UiParts.Image(fieldBox, Color.FromBytes(8, 10, 18), 0.3f);
        var fieldText = UiParts.Text(UiParts.Fill(fieldBox.Transform, "Text"), "", 60f, UiPalette.Gold);
        var field = fieldBox.AddComponent<DigitInputField>(f =>
        {
            f.Label = fieldText;
            f.MaxLength = 6;
            f.Placeholder = "level";
        });
        var load = TextButton(t, "LoadLevel", "Load level", UiPalette.Machine, new Vector2(200, 260 - 550), new Vector2(340, 100));
        Keypad(t, field, new Vector2(0, 390 - 550), 11, 58f);

        string[] labels = ["+10000 coins", "Clear coins", "Show FPS", "Hide UI", "Win", "Lose", "x3 Win"];
        var buttons = new UiButton[labels.Length];
        UiText? toggleText = null;
        for (var i = 0; i < labels.Length; i++)
        {
            var offset = new Vector2(i % 2 == 0 ? -195 : 195, 520 - 550 + i / 2 * 130);
            buttons[i] = TextButton(t, $"Qa{i}", labels[i], UiPalette.Locked, offset, new Vector2(370, 110));
            if (labels[i] == "Hide UI") toggleText = buttons[i].GetComponentInChildren<UiText>(includeInactive: true);
        }
        var fps = UiParts.Label(qa.Transform, "FPSCounter", "", 44f, UiPalette.Done, new Vector2(0.5f, 0f), new Vector2(300, 60), new Vector2(0, 460));
        fps.SceneObject.AddComponent<FpsCounter>(f => f.Text = fps);
        fps.SceneObject.SetActive(false);

        qa.LevelNameText = name;
        qa.LevelNumberText = number;
        qa.BuildVersionText = version;
        qa.LevelInputField = field;
        qa.LoadLevelButton = load;
        qa.AddCoinsButton = buttons[0];
        qa.RemoveCoinsButton = buttons[1];
        qa.ShowFPSButton = buttons[2];
        qa.ToggleMenuUIButton = buttons[3];
        qa.ToggleMenuUIText = toggleText;
        qa.WinLevelButton = buttons[4];
        qa.LoseLevelButton = buttons[5];
        qa.RewardWinButton = buttons[6];
        qa.RewardWinUI = rewardWin;
        qa.FPSCounter = fps.SceneObject;
        return qa;
    }

    private static PerfomanceTester BuildPerf(Scene scene)
    {
        var perf = Tool<PerfomanceTester>(scene, "PerfomanceTester", ToolsSortOrder + 1, "Perf", 1, out var card);
        var t = card.Transform;
        var resolution = Line(t, "Resolution", 70);
        var track = UiParts.Element(t, "ResolutionSlider", new Vector2(0.5f, 0f), new Vector2(680, 44), new Vector2(0, 150));
        UiParts.Image(track, Key, 0.5f, raycast: true);
        var fill = UiParts.Image(UiParts.Fill(track.Transform, "Fill"), UiPalette.Machine, 0.5f);
        fill.FillMethod = ImageFill.Horizontal;
        var handle = UiParts.Element(track.Transform, "Handle", new Vector2(0.5f, 0.5f), new Vector2(70, 70));
        UiParts.Image(handle, Color.White, 0.5f);
        var slider = track.AddComponent<UiSlider>(s =>
        {
            s.Track = track.GetComponent<UiRect>();
            s.Handle = handle.GetComponent<UiRect>();
            s.Fill = fill;
        });
        var holder = UiParts.Element(t, "Buttons", new Vector2(0.5f, 0f), new Vector2(600, 90), new Vector2(0, 260), new Vector2(0.5f, 0f));
        perf.ButtonsHolder = holder.Transform;
        perf.ResolutionText = resolution;
        perf.ResolutionSlider = slider;
        perf.PerfomanceTesterButtonPrefab = new Prefab("PerfomanceTesterButton", go =>
        {
            go.AddComponent<UiRect>(r =>
            {
                r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f);
                r.Pivot = new Vector2(0.5f, 0f);
                r.Size = new Vector2(600, 90);
            });
            var face = UiParts.Image(go, Color.White, 0.3f, raycast: true);
            var label = UiParts.Label(go.Transform, "Label", "", 48f, UiPalette.Ink, new Vector2(0.5f, 0.5f), new Vector2(580, 90), outline: false);
            var button = go.AddComponent<UiButton>(b => b.TargetGraphic = null);
            go.AddComponent<PerfomanceTesterButton>(p =>
            {
                p.Text = label;
                p.Button = button;
                p.Face = face;
            });
        });
        return perf;
    }

    private static SRDebuggerEnabler BuildConsole(Scene scene)
    {
        var enabler = Tool<SRDebuggerEnabler>(scene, "DebugConsoleButton", ConsoleSortOrder, "Console", 2, out var card);
        var rect = card.GetComponent<UiRect>()!; // a strip over the top of the screen, leaving the other tools in view
        rect.Size = new Vector2(PanelSize.X, 340);
        rect.AnchoredPosition = new Vector2(PanelOffset.X, -620);
        var text = UiParts.Label(card.Transform, "Text", "", 36f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(PanelSize.X - 40, 320), outline: false);
        text.Alignment = TextAlign.Left;
        enabler.Console = enabler.SceneObject.AddComponent<DebugConsole>(c =>
        {
            c.Panel = card;
            c.Text = text;
        });
        return enabler;
    }

    /// <summary>A tool: its own canvas (off until access), its button at the left edge, and its panel in the middle (hidden).</summary>
    private static T Tool<T>(Scene scene, string name, int sortOrder, string label, int slot, out SceneObject card) where T : BaseDeveloperTool, new()
    {
        var root = SceneParts.Root(scene, name);
        var canvas = root.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = sortOrder);
        root.AddComponent<UiRect>(r => r.Stretch());
        var toggle = TextButton(root.Transform, "Toggle", label, UiPalette.Video, new Vector2(0, 0), new Vector2(180, 96));
        var rect = toggle.Transform.Parent!.SceneObject.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = new Vector2(104, -160 + slot * 112);
        card = UiParts.Element(root.Transform, "Panel", new Vector2(0.5f, 0.5f), PanelSize, PanelOffset);
        UiParts.Image(card, Panel, 0.05f, raycast: true);
        card.SetActive(false);
        var contentNode = card;
        var tool = root.AddComponent<T>(t =>
        {
            t.ContentNode = contentNode;
            t.ToolCanvas = canvas;
            t.ToggleConsole = toggle;
        });
        canvas.Enabled = false;
        return tool;
    }

    private static UiText Line(Transform card, string name, float y) =>
        UiParts.Label(card, name, "", 40f, Color.White, new Vector2(0.5f, 0f), new Vector2(800, 50), new Vector2(0, y), TextAlign.Left, outline: false);

    private static UiButton TextButton(Transform parent, string name, string text, Color color, Vector2 offset, Vector2 size)
    {
        var (face, _, button) = UiParts.RaisedButton(parent, name, new Vector2(0.5f, 0.5f), size, offset, color, 0.2f);
        UiParts.Label(face.Transform, "Label", text, LabelSize(text, size), Color.White, new Vector2(0.5f, 0.5f), size);
        return button;
    }
}

/// <summary>The tools' own way out: closes them all as the access panel's close does.</summary>
public sealed class ExitTool : BaseDeveloperTool
{
    public AccessPanel? Access { get; set; }

    public override void TogglePanel() => Access?.Close();
}
