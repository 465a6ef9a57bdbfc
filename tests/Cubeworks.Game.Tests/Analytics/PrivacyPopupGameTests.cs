/*
 * Plays two launches over one data directory to show that consent is asked for once and then
 * remembered. The first launch holds game time at zero until a simulated press lands on the
 * pop-up's button, after which time runs and the consent is in the preferences file. The second
 * reads that file and never shows the pop-up. The directory is deleted at the end even when a
 * check fails.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Cubeworks.Platform.Privacy;

namespace Cubeworks.Game.Tests;

/// <summary>The privacy pop-up of a first launch in the shipped game, headless, answered by a pointer like a player's.</summary>
public sealed class PrivacyPopupGameTests
{
    [Fact]
    public void The_first_launch_pauses_the_game_behind_the_pop_up_until_a_press_on_its_button_and_the_next_launch_plays_at_once()
    {
        var dir = Cubeworks.Testing.TestWorld.CreateTemporaryDirectory();
        try
        {
            using (var first = new ShippedGame(dir, acceptPrivacy: false))
            {
                first.Host.Run(120);
                var popup = PrivacyPopup.Of(first.World);
                Assert.True(popup.IsShowing);
                Assert.Equal(0f, first.World.Time.TimeScale);
                Assert.Equal(0f, first.World.Time.Time);
                // A press beside the card does not close it; it says why.
                Press(first, new Vector2(20, 20));
                Assert.True(popup.IsShowing);
                Assert.Equal("You need to accept the privacy policy first.", popup.CancelText!.Text);

                Press(first, new Vector2(270, 645));

                Assert.False(popup.IsShowing);
                first.Host.Run(60);
                Assert.True(first.World.Time.Time > 0.9f);
                var stored = (JsonObject)JsonNode.Parse(File.ReadAllText(first.PrefsPath))!;
                Assert.Equal(1, (int)stored["consent_status_PrivacyPolicy"]!);
                Assert.Equal(1, (int)stored["consent_status_Analytics"]!);
                first.World.Shutdown();
            }
            // Consent is again not given by the test itself, so only what the first launch stored
            // can keep the pop-up away.
            using var next = new ShippedGame(dir, acceptPrivacy: false);
            next.Host.Run(30);
            Assert.Equal(0, PrivacyPopup.Of(next.World).ShownCount);
            Assert.Equal(1f, next.World.Time.TimeScale);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Press and release are reported in separate frames, so the game sees the pointer down for one
    /// frame before it goes up.
    /// </summary>
    private static void Press(ShippedGame game, Vector2 at)
    {
        game.World.Input.ReportPointerDown(at);
        game.Host.Run(1);
        game.World.Input.ReportPointerUp(at);
        game.Host.Run(1);
    }
}
