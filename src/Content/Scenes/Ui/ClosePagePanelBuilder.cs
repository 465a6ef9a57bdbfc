using System.Numerics;

namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The cover of a locked workspace: its building's picture and name, a buy button with the price and a video
/// button with the count of videos watched; hidden until a locked workspace is shown.
/// </summary>
public static class ClosePagePanelBuilder
{
    public const string Title = "新区域";
    public const string BuyLabel = "解锁";
    public const string WatchLabel = "观看视频";

    public static ClosePagePanel Build(Scene scene, int sortOrder)
    {
        var root = SceneParts.Root(scene, "ClosePageCanvas");
        var canvas = root.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = sortOrder);
        root.AddComponent<UiRect>(r => r.Stretch());
        var background = UiParts.Image(UiParts.Fill(root.Transform, "Background"), UiPalette.Curtain, raycast: true);

        var content = UiParts.Element(root.Transform, "Content", new Vector2(0.5f, 0.48f), new Vector2(900, 1200));
        var title = UiParts.Element(content.Transform, "Title", new Vector2(0.5f, 0f), new Vector2(900, 130), new Vector2(0, 70));
        UiParts.Text(title, Title, 84f, Color.White);

        var card = UiParts.Element(content.Transform, "ModelCard", new Vector2(0.5f, 0f), new Vector2(620, 480), new Vector2(0, 410));
        UiParts.Image(card, Color.FromBytes(255, 255, 255, 28), 0.12f);
        var model = UiParts.Image(UiParts.Element(card.Transform, "ModelImage", new Vector2(0.5f, 0f), new Vector2(360, 360), new Vector2(0, 210)), Color.FromBytes(206, 214, 232), 0.16f);
        var modelName = UiParts.Label(card.Transform, "ModelName", "", 54f, Color.White, new Vector2(0.5f, 1f), new Vector2(600, 90), new Vector2(0, -70));

        var reason = UiParts.Label(content.Transform, "Reason", "", 40f, UiPalette.GoldLight, new Vector2(0.5f, 0f), new Vector2(880, 70), new Vector2(0, 690));
        var buyRow = UiParts.Element(content.Transform, "BuyRow", new Vector2(0.5f, 0f), new Vector2(620, 150), new Vector2(0, 800));
        var (buyFace, buyImage, buyButton) = UiParts.RaisedButton(buyRow.Transform, "BuyButton", new Vector2(0.5f, 0.5f), new Vector2(620, 150), default, UiPalette.Income, 0.5f);
        var buySlot = buyFace.Transform.Parent!.SceneObject;
        UiParts.Label(buyFace.Transform, "Label", BuyLabel, 62f, Color.White, new Vector2(0f, 0.5f), new Vector2(220, 150), new Vector2(130, 0));
        UiParts.Coin(buyFace.Transform, "Coin", new Vector2(0.5f, 0.5f), 70f, new Vector2(40, 0));
        var cost = UiParts.Label(buyFace.Transform, "Cost", "0", 62f, Color.White, new Vector2(1f, 0.5f), new Vector2(220, 150), new Vector2(-120, 0));

        var rvRow = UiParts.Element(content.Transform, "VideoRow", new Vector2(0.5f, 0f), new Vector2(620, 240), new Vector2(0, 1010));
        var (rvFace, _, rvUiButton) = UiParts.RaisedButton(rvRow.Transform, "VideoButton", new Vector2(0.5f, 0f), new Vector2(620, 150), new Vector2(0, 75), UiPalette.Video, 0.5f);
        UiParts.Label(rvFace.Transform, "Play", "▶", 60f, Color.White, new Vector2(0f, 0.5f), new Vector2(100, 150), new Vector2(80, 0), outline: false);
        UiParts.Label(rvFace.Transform, "Label", WatchLabel, 58f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(300, 150), new Vector2(-10, 0));
        var status = UiParts.Label(rvFace.Transform, "Status", "0/3", 56f, Color.White, new Vector2(1f, 0.5f), new Vector2(140, 150), new Vector2(-90, 0));
        var dots = new UiImage[3];
        for (var i = 0; i < dots.Length; i++)
            dots[i] = UiParts.Image(UiParts.Element(rvRow.Transform, $"Watched{i + 1}", new Vector2(0.5f, 1f), new Vector2(44, 44), new Vector2((i - 1) * 70f, -26)), UiPalette.Pending, 0.5f);
        rvFace.Transform.LocalScale = Vector3.Zero;
        var rvButton = rvFace.AddComponent<RVButton>(b =>
        {
            b.Placement = ShopPrices.OpenWorkSpacePlacement;
            b.Content = rvFace.Transform;
            b.Button = rvUiButton;
        });

        // The wallet where the game's own sits, which the panel covers.
        var wallet = UiParts.Element(root.Transform, "Wallet", WalletBuilder.CoinAnchor, new Vector2(420, 100), new Vector2(-40, 0), new Vector2(0f, 0.5f));
        UiParts.Image(wallet, UiPalette.Glass, 0.5f);
        var walletAmount = UiParts.Label(wallet.Transform, "Amount", "0", 62f, Color.White, new Vector2(0f, 0.5f), new Vector2(300, 100), new Vector2(100, 0), TextAlign.Left, outline: true);
        walletAmount.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);
        UiParts.Coin(root.Transform, "WalletCoin", WalletBuilder.CoinAnchor, 118f);

        // The curtain, drawn over the content: rolled down it hides a change of workspace.
        var curtain = UiParts.Element(content.Transform, "Curtain", new Vector2(0.5f, 0f), new Vector2(940, 1240), new Vector2(0, -20), new Vector2(0.5f, 0f));
        UiParts.Image(curtain, UiPalette.Curtain);

        return root.AddComponent<ClosePagePanel>(p =>
        {
            p.Canvas = canvas;
            p.Background = background;
            p.ModelNameText = modelName;
            p.ModelImage = model;
            p.ActiveImages = dots;
            p.Elements = new[] { title.Transform, card.Transform, buyRow.Transform, rvRow.Transform };
            p.RvSawStatus = status;
            p.RvButton = rvButton;
            p.HidePanel = curtain.Transform;
            p.BuyButton = buyButton;
            p.BuyRow = buySlot;
            p.BuyButtonImage = buyImage;
            p.CanPayColor = UiPalette.Income;
            p.CannotPayColor = UiPalette.Locked;
            p.WalletText = walletAmount;
            p.ReasonText = reason;
            p.WorkSpaceCostText = cost;
            p.ActiveColor = UiPalette.Done;
            p.InactiveColor = UiPalette.Pending;
        });
    }
}
