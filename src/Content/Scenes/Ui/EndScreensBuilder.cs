using System.Numerics;
using Ardeno.UI;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The end-of-level screens over the whole interface (under the fade screen): the win screen that a won level
/// shows, and the lose screen and the "x3" reward screen that only the developer tools show.
/// </summary>
public static class EndScreensBuilder
{
    /// <summary>Above the settings panel (which a tester leaves open on the way to the developer tools), under those tools.</summary>
    public const int WinSortOrder = 44;
    public const int RewardWinSortOrder = 45;
    public const int LoseSortOrder = 46;

    public const string WinTitle = "关卡完成！";
    public const string LoseTitle = "关卡失败";
    public const string ContinueText = "继续";
    public const string RestartText = "重来";
    public const string NoThanksText = "不用了";

    public static WinUI BuildWin(Scene scene)
    {
        var (screen, content, card) = Frame(scene, "WinCanvas", WinSortOrder, new Vector2(860, 820));
        var title = Title(card, WinTitle);
        var stars = Stars(card, new Vector2(0, -40));
        var (continueSlot, continueButton) = CardButton(card, "Continue", ContinueText, UiPalette.Income, new Vector2(0, 250));
        var win = screen.AddComponent<WinUI>(w =>
        {
            Configure(w, content);
            w.ContinueButton = continueButton;
        });
        win.Panels.AddRange(Appear(title, stars.Transform, continueSlot));
        stars.SetCount(3);
        return win;
    }

    public static GetX3RewardWinUI BuildRewardWin(Scene scene)
    {
        var (screen, content, card) = Frame(scene, "RewardWinCanvas", RewardWinSortOrder, new Vector2(860, 980));
        var title = Title(card, WinTitle);
        var scoreRow = UiParts.Element(card, "Score", new Vector2(0.5f, 0.5f), new Vector2(520, 130), new Vector2(0, -120));
        var coin = UiParts.Coin(scoreRow.Transform, "Coin", new Vector2(0f, 0.5f), 110f, new Vector2(70, 0));
        var scoreText = UiParts.Label(scoreRow.Transform, "Amount", "0", 92f, UiPalette.Gold, new Vector2(0.5f, 0.5f), new Vector2(360, 130), new Vector2(60, 0));
        var score = scoreRow.AddComponent<UILevelScore>(s =>
        {
            s.ScoreText = scoreText;
            s.ScoreImage = coin.GetComponent<UiRect>();
            s.ScoreTextFormat = "F0";
        });
        var (rewardSlot, rewardButton) = CardButton(card, "Reward", "×3", UiPalette.Video, new Vector2(0, 110));
        UiParts.VideoBadge(rewardButton.Transform).SetActive(true);
        var (noThanksSlot, noThanks) = CardButton(card, "NoThanks", NoThanksText, UiPalette.Locked, new Vector2(0, 300));
        var (continueSlot, continueButton) = CardButton(card, "Continue", ContinueText, UiPalette.Income, new Vector2(0, 300));
        var reward = screen.AddComponent<GetX3RewardWinUI>(w =>
        {
            Configure(w, content);
            w.ContinueButton = continueButton;
            w.RewardButton = rewardButton;
            w.NoThanksButton = noThanks;
            w.Score = score;
        });
        reward.Panels.AddRange(Appear(title, scoreRow.Transform, rewardSlot, noThanksSlot, continueSlot));
        return reward;
    }

    public static LoseUI BuildLose(Scene scene)
    {
        var (screen, content, card) = Frame(scene, "LoseCanvas", LoseSortOrder, new Vector2(860, 700));
        var title = Title(card, LoseTitle);
        var (restartSlot, restartButton) = CardButton(card, "Restart", RestartText, UiPalette.Merge, new Vector2(0, 180));
        var lose = screen.AddComponent<LoseUI>(l =>
        {
            Configure(l, content);
            l.RestartButton = restartButton;
        });
        lose.Panels.AddRange(Appear(title, restartSlot));
        return lose;
    }

    private static void Configure(BaseCanvasGroupUI ui, SceneObject content)
    {
        ui.Content = content;
        ui.CanvasGroup = content.GetComponent<CanvasGroup>();
        ui.HideOnInit = true;
    }

    /// <summary>A full-screen canvas: its content (hidden until shown) dims the game and holds a card in the middle.</summary>
    private static (SceneObject Screen, SceneObject Content, Transform Card) Frame(Scene scene, string name, int sortOrder, Vector2 cardSize)
    {
        var screen = SceneParts.Root(scene, name);
        screen.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = sortOrder);
        screen.AddComponent<UiRect>(r => r.Stretch());
        var content = UiParts.Fill(screen.Transform, "Content");
        content.AddComponent<CanvasGroup>();
        UiParts.Image(content, UiPalette.Curtain with { A = 0.78f }, raycast: true); // takes the presses meant for the game
        var card = UiParts.Element(content.Transform, "Card", new Vector2(0.5f, 0.5f), cardSize);
        UiParts.Image(card, UiPalette.Card, 0.12f);
        content.SetActive(false);
        return (screen, content, card.Transform);
    }

    private static Transform Title(Transform card, string text) =>
        UiParts.Label(card, "Title", text, 92f, UiPalette.CardInk, new Vector2(0.5f, 0f), new Vector2(800, 140), new Vector2(0, 110), outline: false).Transform;

    private static StarsUI Stars(Transform card, Vector2 offset)
    {
        var row = UiParts.Element(card, "Stars", new Vector2(0.5f, 0.5f), new Vector2(560, 170), offset);
        var stars = row.AddComponent<StarsUI>();
        for (var i = 0; i < 3; i++)
        {
            var size = i == 1 ? 170f : 140f;
            var star = UiParts.Element(row.Transform, $"Star{i}", new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2((i - 1) * 185f, i == 1 ? -14f : 10f));
            stars.Stars.Add(UiParts.Image(star, UiPalette.Gold, 0.5f));
            UiParts.Label(star.Transform, "Glyph", "★", size * 0.7f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(size, size), outline: false);
        }
        return stars;
    }

    /// <summary>A flat button in one piece, so the screen can show and hide it whole.</summary>
    private static (Transform Slot, UiButton Button) CardButton(Transform card, string name, string text, Color color, Vector2 offset)
    {
        var size = new Vector2(520, 150);
        var face = UiParts.Element(card, name, new Vector2(0.5f, 0.5f), size, offset);
        var image = UiParts.Image(face, color, 0.24f, raycast: true);
        UiParts.Image(UiParts.Element(face.Transform, "Gloss", new Vector2(0.5f, 0f), new Vector2(size.X - 28, size.Y * 0.42f), new Vector2(0, 12), new Vector2(0.5f, 0f)), UiPalette.Gloss, 0.5f);
        UiParts.Label(face.Transform, "Label", text, 70f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(500, 150));
        var button = face.AddComponent<UiButton>(b =>
        {
            b.TargetGraphic = image;
            b.PressedColor = new Color(0.82f, 0.82f, 0.86f);
            b.DisabledColor = new Color(0.6f, 0.6f, 0.64f, 0.85f);
            b.PressedScale = 0.93f;
        });
        return (face.Transform, button);
    }

    private static IEnumerable<UIElementAppearData> Appear(params Transform[] elements)
    {
        foreach (var element in elements)
        {
            element.LocalScale = Vector3.Zero;
            yield return new UIElementAppearData { ElementTransform = element, AppearElementDelay = 0.12f, AppearElementTime = 0.35f };
        }
    }
}
