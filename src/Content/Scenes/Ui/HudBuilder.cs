namespace Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The game's interface over every level: the wallet, the level row (label, markers, restart, settings), the shop bar, the sell button and the two boost buttons, the two offer bubbles, and the two shop panels (the locked
/// workspace's cover and the claim card) and the settings panel, hidden until the workspaces ask for them. All of it lives in the main
/// scene, under the level's floating texts and coin bursts (but the claim card) and under the fade screen.
/// </summary>
public static class HudBuilder
{
    public const int HudSortOrder = 10;
    public const int OfferBubblesSortOrder = 11;
    public const int ClosePageSortOrder = 12;
    /// <summary>
    /// The claim card is modal: above the workspace arrows and the floating texts, so its backdrop covers them and
    /// takes their presses while it shows (the locked workspace's cover stays under the arrows, which lead away from it).
    /// </summary>
    public const int ClaimSortOrder = 24;

    public static SceneObject Build(Scene scene)
    {
        var hud = SceneParts.Root(scene, "HudCanvas");
        hud.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = HudSortOrder);
        hud.AddComponent<UiRect>(r => r.Stretch());
        WalletBuilder.Build(hud.Transform);
        var (_, settingsButton) = LevelRowBuilder.Build(hud.Transform);
        ShopBarBuilder.Build(hud.Transform);
        SellButtonBuilder.Build(hud.Transform);
        BoostButtonsBuilder.Build(hud.Transform);
        OfferBubblesBuilder.Build(scene, OfferBubblesSortOrder);

        ClosePagePanelBuilder.Build(scene, ClosePageSortOrder);
        ClaimPanelBuilder.Build(scene, ClaimSortOrder);
        SettingsBuilder.Build(scene, settingsButton);
        return hud;
    }
}
