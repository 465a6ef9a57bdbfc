using Cubeworks.Platform.Mediation;

namespace Cubeworks.Game.Tests;

/// <summary>The mediation's banner, once the SDK shows it, sits in the strip the interface leaves free: it covers none of the game's buttons.</summary>
public sealed class BannerInsetTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)] // a taller phone
    [InlineData(1280, 720)]  // a landscape window
    [InlineData(600, 1000)]  // a little wider than the reference portrait screen
    public void The_banner_strip_covers_no_button_of_the_interface(int width, int height)
    {
        using var game = ShippedGame.PastTutorial(new ScreenInfo(width, height));
        var sdk = MediationSdk.Of(game.World);
        Assert.True(game.Test.StepUntilRealTime(() => sdk.Banner is { Visible: true }, 30), "the banner never showed");
        game.Host.Run(2);

        var banner = sdk.Banner!.Button.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(banner.Height > 0 && banner.Y + banner.Height <= height + 0.5f, $"the banner {banner} is not at the bottom of the screen");
        var buttons = new List<UiButton>();
        foreach (var root in game.World.Scenes.GetSceneAt(0).RootObjects.Where(o => o.Name == "HudCanvas"))
            root.GetComponentsInChildren(buttons);
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var rect = button.GetComponent<UiRect>()!.ScreenRect;
            Assert.False(HudGeometry.Overlap(banner, rect), $"the banner {banner} covers {button.Name} at {rect}");
        }
        var bar = HudGeometry.Ancestor(game.World.Scenes.FindFirst<AddMachineButton>()!.Transform, "ShopBar").SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(bar.Y + bar.Height <= banner.Y + 0.5f, $"the shop bar {bar} reaches into the banner {banner}");
    }
}
