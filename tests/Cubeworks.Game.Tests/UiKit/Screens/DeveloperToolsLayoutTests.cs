/*
 * Measures rectangles in the running shipped game and then follows the open panels through a
 * change of level. The layout test grants access, takes the rectangles of all the tool buttons,
 * and opens one tool at a time to compare its card with the screen and with those buttons. The
 * closing test opens the settings and two tool panels together, leaves the level either by winning
 * or by a direct load, and checks them again once level 2 is ready.
 */
using Ardeno.DeveloperTools;
using Ardeno.UI;
using Cubeworks.Content.Scenes.Ui;

namespace Cubeworks.Game.Tests.UiKit.Screens;

/// <summary>The developer tools on portrait and landscape screens, and their panels and the settings stepping aside for a level's end and a level load.</summary>
public sealed class DeveloperToolsLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_tools_labels_fit_their_buttons_and_each_panel_keeps_clear_of_the_buttons_and_the_screens_edges(int width, int height)
    {
        using var game = ShippedGame.PastTutorial(new ScreenInfo(width, height));
        game.Host.Run(5);
        var panel = DeveloperPanel.Instance!;
        panel.AccessPanel!.Grant();
        game.Host.Run(2);
        // Taken after access is granted and two frames have run, but before any panel opens, so
        // each card is compared with every tool's button and not just its own.
        var toggles = panel.DeveloperTools.Select(t => t.ToggleConsole!.GetComponent<UiRect>()!.ScreenRect).ToList();
        var margin = 4f;
        foreach (var tool in panel.DeveloperTools)
        {
            var button = tool.ToggleConsole!;
            var label = button.GetComponentInChildren<UiText>(includeInactive: true)!;
            var size = button.GetComponent<UiRect>()!.Size;
            // The text width is estimated as characters × average glyph width × font size and may
            // fill nine tenths of the button: at most 90 on a button 100 wide.
            Assert.True(label.Text.Length * DeveloperToolsBuilder.AverageGlyphWidth * label.FontSize <= size.X * 0.9f,
                $"\"{label.Text}\" at {label.FontSize} px overflows its {size.X}-wide button");
            // The exit tool has its label checked but is never toggled, as the card checks below
            // do not apply to it.
            if (tool is ExitTool) continue;
            tool.TogglePanel();
            game.Host.Run(2);
            var card = Card(tool);
            // The margin counts only sideways: on a 540-wide screen the card must lie between 4
            // and 536, while vertically it may touch the edge.
            Assert.True(card.X + card.Width <= width - margin && card.X >= margin && card.Y >= 0 && card.Y + card.Height <= height,
                $"{tool.Name}'s panel {card} reaches the edge of the {width}×{height} screen");
            Assert.All(toggles, t => Assert.False(HudGeometry.Overlap(card, t), $"{tool.Name}'s panel {card} covers a tool button at {t}"));
            var images = new List<UiImage>();
            CardObject(tool).GetComponentsInChildren(images);
            foreach (var image in images.Where(i => i.IsActiveAndEnabled))
            {
                var r = image.GetComponent<UiRect>()!.ScreenRect;
                // Half a pixel of tolerance on each side absorbs rounding in the computed
                // rectangles.
                Assert.True(r.X >= card.X - 0.5f && r.X + r.Width <= card.X + card.Width + 0.5f, $"{image.Name} at {r} sticks out of {tool.Name}'s panel {card}");
            }
            // Closing the panel before the next tool keeps a single panel open at a time.
            tool.TogglePanel();
        }
    }

    /// <summary>
    /// For a debugger tool whose console has a panel, that strip is what gets measured; if the
    /// console or its panel is null the pattern fails and the content node is used, as for the
    /// other tools.
    /// </summary>
    private static SceneObject CardObject(BaseDeveloperTool tool) => tool is SRDebuggerEnabler { Console.Panel: { } strip } ? strip : tool.ContentNode!;

    private static ScreenRect Card(BaseDeveloperTool tool) => CardObject(tool).GetComponent<UiRect>()!.ScreenRect;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_and_the_tools_panels_close_for_a_won_level_and_for_a_level_load(bool loadLevel)
    {
        using var game = new WorkspacesGame();
        var settings = game.World.Scenes.FindFirst<SettingsPanelUI>()!;
        var panel = DeveloperPanel.Instance!;
        var qa = game.World.Scenes.FindFirst<QAConsole>()!;
        var perf = game.World.Scenes.FindFirst<PerfomanceTester>()!;
        game.Press(settings.SettingsButton!);
        game.Seconds(settings.FadeDuration + 0.2f);
        panel.AccessPanel!.Grant();
        perf.TogglePanel();
        qa.TogglePanel();
        Assert.True(settings.IsOpened, "the settings did not open");
        Assert.True(qa.IsOpened, "qa");
        Assert.True(perf.IsOpened, "perf");

        // The direct load must close everything by itself. The winning path stops at the win
        // screen first, because the settings have to be gone before the player continues and not
        // merely after the next level loads.
        if (loadLevel) Assert.True(qa.LoadLevel(2));
        else
        {
            qa.WinLevelButton!.Click();
            Assert.True(game.WaitForWinScreen());
            Assert.False(settings.IsOpened, "the settings stay open over the win screen");
            game.PressContinue();
        }
        // The saved level number alone is not enough to wait for; a scene controller with a
        // current manager shows that the new level is running.
        Assert.True(game.Host.RunUntil(() => SLS.Data.Game.Level.Value == 2 && game.World.Scenes.FindFirst<SceneController>() is { CurrentManager: not null }, 900));
        game.Seconds(settings.FadeDuration + 0.2f);
        Assert.False(settings.IsOpened, "the settings stay open in the next level");
        Assert.False(qa.IsOpened || perf.IsOpened, "a tool's panel stays open");
        Assert.True(panel.IsAccessGranted); // the tools' buttons stay at hand
        Assert.Equal(0f, settings.Content!.Alpha, 2);
    }
}
