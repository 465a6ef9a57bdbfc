/*
 * Starts the shipped game, waits for a second scene to load, and checks that two refusals of a
 * rewarded offer, one step apart, leave a single floating text.
 */
namespace Cubeworks.Game.Tests;

/// <summary>The production line as it ships, in the real level scene.</summary>
public sealed class ShippedLineTests
{
    [Fact]
    public void In_a_level_the_menus_centre_messages_are_floating_texts_shown_once_at_a_time()
    {
        using var game = new ShippedGame();
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.LoadedCount > 1));
        game.Host.RunSeconds(0.5f);
        var menu = MenuUI.Instance!;
        var texts = AddTextController.Instance!;
        Assert.NotNull(menu.ShowCenterMessage);

        menu.OnCannotShowRewarded();
        game.Host.Step();
        menu.OnCannotShowRewarded();

        var shown = Assert.Single(texts.TextSawed);
        // The dictionary is keyed by the wording, which is how a repeated message can be
        // recognised.
        Assert.Equal(shown.Key, shown.Value.Text!.Text);
        Assert.InRange(shown.Value.ScreenRect.Center.X, 269f, 271f);
    }
}
