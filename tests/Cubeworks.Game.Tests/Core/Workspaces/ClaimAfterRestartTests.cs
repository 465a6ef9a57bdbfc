namespace Cubeworks.Game.Tests;

/// <summary>
/// A restart after the game was closed for a while: the level opens on the player's factory, and the claim panel
/// pays what the finished workspaces earned while the game was closed, by a clock the test sets.
/// </summary>
public sealed class ClaimAfterRestartTests : IDisposable
{
    private static readonly DateTime ClosedAt = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly string dir = Directory.CreateTempSubdirectory("cubeworks-away-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Starts the shipped game over the data directory with the clock at <paramref name="now"/> and plays until the level is in play.</summary>
    private ShippedGame Launch(DateTime now)
    {
        var game = new ShippedGame(dir);
        AwayClock.Instance!.UtcNow = () => now;
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.FindFirst<SceneController>() is { CurrentManager: not null }, 2_000));
        game.Host.RunSeconds(WorkspacesGame.FadeOutTime);
        return game;
    }

    private void PlayAndClose(SaveLoadData saved)
    {
        WorkspacesGame.WriteSavedGame(dir, saved);
        using var first = Launch(ClosedAt);
        Assert.False(ClaimPanel.Instance!.IsClaimable);
        first.World.Shutdown();
    }

    [Theory]
    [InlineData(3600, 1000)] // an hour closed: the cap
    [InlineData(600, 600)]   // ten minutes: a coin a second
    [InlineData(5, 0)]       // too short to pay
    [InlineData(-3600, 0)]   // the clock went back an hour: nothing
    [InlineData(86_400 * 3650, 1000)] // ten years on: still the cap
    public void After_a_restart_the_claim_panel_pays_the_time_the_game_was_closed_and_says_so(int secondsClosed, int expected)
    {
        PlayAndClose(WorkspacesGame.SavedWith((true, true, true), (true, false, false), (false, false, false)));

        using var second = Launch(ClosedAt.AddSeconds(secondsClosed));
        var scenes = second.World.Scenes.FindFirst<SceneController>()!;
        var claim = ClaimPanel.Instance!;
        Assert.Equal(1, scenes.CurrentManagerIndex);
        Assert.Equal(expected > 0, claim.IsClaimable);
        if (expected == 0) return;
        Assert.Equal(expected, claim.MoneyToSend);
        Assert.Equal(ClaimReason.GameClosed, claim.Reason);
        Assert.Equal(ClaimPanel.GameClosedReason, claim.ReasonText!.Text);
        Assert.Contains(ClaimPanel.Duration(Math.Min(secondsClosed, (long)AwayClock.MaxTimeClosed.TotalSeconds)), claim.DetailText!.Text);

        // The card is modal: the workspace arrows lie under its backdrop, which takes their presses.
        var arrows = second.World.Scenes.FindFirst<ChangeWorkSpaceButtons>()!;
        Pointer.Click(second.World, arrows.MoveBack!, n => second.Host.Run(n));
        Assert.Equal(1, scenes.CurrentManagerIndex);
        Assert.True(claim.IsClaimable);

        var coins = SLS.Data.Game.Coins;
        var before = coins.Value;
        Pointer.Click(second.World, claim.GetMoneyButton!, n => second.Host.Run(n));
        Assert.True(second.Host.RunUntil(() => coins.Value == before + expected, 600), "the claim never landed");

        // Paid once: back on the finished workspace there is nothing more to claim.
        GameEvents.SendMoveBackWorkSpace();
        Assert.Equal(0, scenes.CurrentManagerIndex);
        Assert.False(claim.IsClaimable);
    }

    [Fact]
    public void A_restart_on_a_level_whose_last_building_is_finished_offers_no_claim_and_the_win_screen_shows_alone()
    {
        PlayAndClose(WorkspacesGame.SavedWith((true, true, true), (true, true, true), (true, true, false)));

        using var second = Launch(ClosedAt.AddHours(1));
        var claim = ClaimPanel.Instance!;
        Assert.False(claim.IsClaimable);
        var win = MenuUI.Instance!.WinUI!;
        Assert.True(second.Host.RunUntil(() => win.IsShown, 900), "the win screen never showed");
        second.Host.RunSeconds(1f);
        Assert.False(claim.IsClaimable);
        Assert.False(claim.Canvas!.Enabled, "the claim panel is drawn under the win screen");
    }

    [Fact]
    public void The_win_screen_puts_away_a_claim_panel_still_up()
    {
        PlayAndClose(WorkspacesGame.SavedWith((true, true, true), (true, false, false), (false, false, false)));

        using var second = Launch(ClosedAt.AddHours(1));
        var claim = ClaimPanel.Instance!;
        Assert.True(claim.IsClaimable);
        MenuUI.Instance!.PlayWinUI();
        second.Host.RunSeconds(1f);
        Assert.False(claim.IsClaimable);
        Assert.False(claim.Canvas!.Enabled);
    }
}
