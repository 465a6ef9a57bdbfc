using Ardeno.UI;

namespace Cubeworks.Game.Tests.UiKit.Screens;

/// <summary>The open settings panel on screen: its card holds everything it shows, and a hidden button shows nothing.</summary>
public sealed class SettingsPanelLayoutTests
{
    private static IEnumerable<UiImage> ShownImages(SceneObject thing)
    {
        var images = new List<UiImage>();
        thing.GetComponentsInChildren(images);
        return images.Where(i => i.IsActiveAndEnabled && i.Color.A > 0f);
    }

    [Fact]
    public void The_open_settings_show_nothing_of_the_hidden_restore_button_and_nothing_outside_the_card()
    {
        using var game = new WorkspacesGame();
        var settings = game.World.Scenes.FindFirst<SettingsPanelUI>()!;
        game.Press(settings.SettingsButton!);
        game.Seconds(settings.FadeDuration + 0.2f);
        Assert.True(settings.IsOpened);

        var holder = settings.SettingsHolder!.SceneObject;
        var card = holder.GetComponent<UiRect>()!.ScreenRect;
        var restore = HudGeometry.Ancestor(settings.RestorePurchasesButton!.Transform, "RestorePurchases").SceneObject;
        Assert.Empty(ShownImages(restore).Select(i => i.Name));
        foreach (var image in ShownImages(holder))
        {
            var rect = image.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(rect.X >= card.X - 0.5f && rect.Y >= card.Y - 0.5f && rect.X + rect.Width <= card.X + card.Width + 0.5f
                && rect.Y + rect.Height <= card.Y + card.Height + 0.5f, $"{image.Name} at {rect} lies outside the card {card}");
        }

        // The privacy button is the card's last row: the card ends a margin below it, with no empty space left for a hidden row.
        var privacy = settings.PrivacyPolicyButton!.GetComponent<UiRect>()!.ScreenRect;
        var below = card.Y + card.Height - (privacy.Y + privacy.Height);
        Assert.True(below < privacy.Height, $"{below} pixels of empty card under the privacy button ({privacy.Height} high)");
    }
}
