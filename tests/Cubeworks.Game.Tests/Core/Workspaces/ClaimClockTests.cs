namespace Cubeworks.Game.Tests;

/// <summary>What the claim panel pays on returning to a complete workspace, by the level's clock.</summary>
public sealed class ClaimClockTests
{
    [Theory]
    [InlineData(40, 40)]          // forty seconds away: forty coins
    [InlineData(5, 0)]            // too short to pay
    [InlineData(-3600, 0)]        // the clock went back an hour: nothing, never a negative amount
    [InlineData(86_400 * 30, 1000)] // a month: the cap
    public void Returning_to_a_complete_workspace_pays_the_time_away_by_the_clock_never_below_zero(int secondsAway, int expected)
    {
        using var game = new WorkspacesGame(WorkspacesGame.SavedWith((true, true, true), (true, false, false), (false, false, false)));
        var start = game.Scenes.BuildingOpensTime[0];
        var utc = start;
        game.Scenes.UtcNow = () => utc;
        var local = new DateTime(2026, 3, 29, 2, 30, 0, DateTimeKind.Local); // a summer-time change on the local clock
        game.Claim.Now = () => local;
        Assert.Equal(1, game.Scenes.CurrentManagerIndex);

        utc = start.AddSeconds(secondsAway);
        local = local.AddHours(1);
        game.Press(game.Arrows.MoveBack!);

        Assert.Equal(0, game.Scenes.CurrentManagerIndex);
        Assert.Equal(expected > 0, game.Claim.IsClaimable);
        if (expected > 0) Assert.Equal(expected, game.Claim.MoneyToSend);
    }

    [Fact]
    public void Claiming_restarts_the_workspaces_clock()
    {
        using var game = new WorkspacesGame(WorkspacesGame.SavedWith((true, true, true), (true, false, false), (false, false, false)));
        var utc = game.Scenes.BuildingOpensTime[0].AddSeconds(100);
        game.Scenes.UtcNow = () => utc;
        game.Press(game.Arrows.MoveBack!);
        Assert.True(game.Claim.IsClaimable);

        GameEvents.SendClaimMoney();
        Assert.Equal(utc, game.Scenes.BuildingOpensTime[0]);
    }
}
