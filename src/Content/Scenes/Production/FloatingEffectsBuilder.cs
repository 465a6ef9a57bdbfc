/*
 * Builds one screen-wide canvas for short-lived effects and wires two components on it: one for
 * texts, one for coins. The prefabs are static and shared, and both text kinds come from the same
 * build method with different sizes and colours. Build creates the pool, the message parent and
 * the wallet target first, because the two controllers added last take references to them.
 */
using System.Numerics;
using Cubeworks.Content.Scenes.Ui;

namespace Cubeworks.Content.Scenes.Production;

/// <summary>The level's effects overlay: floating money and message texts, and the coin burst that flies to the wallet.</summary>
public static class FloatingEffectsBuilder
{
    private static readonly Color Gold = Color.FromBytes(255, 218, 72);

    /// <summary>A money text: a gold line with the icon to its left.</summary>
    public static Prefab PlainText { get; } = new("FloatingText", root => BuildText(root, new Vector2(420, 90), 60f, Gold));

    /// <summary>A message: a wider white line.</summary>
    public static Prefab MessageText { get; } = new("MessageText", root => BuildText(root, new Vector2(960, 110), 62f, Color.White));

    /// <summary>
    /// A 72-unit gold coin without text or behaviour of its own; the CoinsAnimator that receives
    /// this prefab holds its timing and target.
    /// </summary>
    public static Prefab Coin { get; } = new("Coin", root =>
    {
        root.AddComponent<UiRect>(r => r.Size = new Vector2(72, 72));
        root.AddComponent<UiImage>(i =>
        {
            i.Color = Gold;
            i.Sprite = ProductionTextures.CoinIcon;
            i.Roundness = 0.5f;
            // Keeps a flying coin from catching taps meant for the interface beneath it.
            i.RaycastTarget = false;
        });
    });

    public static SceneObject Build(Scene scene)
    {
        var canvas = SceneParts.Root(scene, "EffectsCanvas");
        // Sort order 20 keeps the effects below the fade screen, whose canvas uses 1000.
        canvas.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = 20);
        canvas.AddComponent<UiRect>(r => r.Stretch());

        var texts = canvas.Transform.CreateChild("FloatingTexts");
        texts.AddComponent<UiRect>(r => r.Stretch());
        var pool = texts.AddComponent<AddTextPool>(p => p.CoinPrefab = PlainText);

        var messages = canvas.Transform.CreateChild("Messages");
        messages.AddComponent<UiRect>(r => r.Stretch());

        // Where the wallet sits on screen; the coins fly here.
        var wallet = canvas.Transform.CreateChild("WalletTarget");
        var walletRect = wallet.AddComponent<UiRect>(r =>
        {
            // Equal anchors pin the target to one point, 14% and 5% along the canvas axes, so it
            // shifts with the screen's shape while staying 90 by 90. On a canvas 1000 wide, that
            // is 140 across.
            r.AnchorMin = r.AnchorMax = new Vector2(0.14f, 0.05f);
            r.Size = new Vector2(90, 90);
        });

        canvas.AddComponent<AddTextController>(c =>
        {
            c.MoneyIcon = ProductionTextures.CoinIcon;
            c.ArrowIcon = ProductionTextures.ArrowIcon;
            c.SpecialText = MessageText;
            c.SpecialTextParent = messages.Transform;
            c.TextPool = pool;
            c.TopInset = HudLayout.ViewTop;
            c.TextUpEase = Ease.OutCubic;
            c.TextUpEaseSpecial = Ease.OutQuad;
        });
        canvas.AddComponent<CoinsAnimator>(a =>
        {
            a.Target = walletRect;
            a.CoinPrefab = Coin;
            a.Radius = 170f;
            a.PopUpTime = 0.3f;
            a.MoveDelay = 0.08f;
            // Coins burst out fast and slow down, then start slowly and speed up towards the
            // wallet.
            a.PopupEase = Ease.OutCubic;
            a.MoveEase = Ease.InCubic;
        });
        return canvas;
    }

    private static void BuildText(SceneObject root, Vector2 size, float fontSize, Color color)
    {
        root.AddComponent<UiRect>(r => r.Size = size);
        var text = root.AddComponent<UiText>(t =>
        {
            t.FontSize = fontSize;
            t.Color = color;
            t.Outline = true;
        });
        var icon = root.Transform.CreateChild("Icon");
        icon.AddComponent<UiRect>(r =>
        {
            // Places the icon 20 units in from half the width: -190 for the 420-wide money text,
            // -460 for the 960-wide message.
            r.AnchoredPosition = new Vector2(-size.X / 2f + 20f, 0);
            r.Size = new Vector2(fontSize, fontSize);
        });
        var image = icon.AddComponent<UiImage>(i =>
        {
            i.Roundness = 0.5f;
            i.RaycastTarget = false;
        });
        // Added last, since it needs both the text and the icon image; no sprite is set on that
        // image here.
        root.AddComponent<FrequentScripts.AddText>(a =>
        {
            a.Text = text;
            a.CoinImage = image;
        });
    }
}
