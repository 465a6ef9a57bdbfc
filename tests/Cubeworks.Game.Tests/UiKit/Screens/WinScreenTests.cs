/*
 * Plays a won level through to the next one: finishing the building brings up the win screen,
 * which must hold until continue is pressed, and only then may level 2 load with its saved
 * workspaces unfinished.
 */
namespace Cubeworks.Game.Tests.UiKit.Screens;

public sealed class WinScreenTests
{
    [Fact]
    public void A_won_level_waits_on_its_win_screen_and_continue_loads_the_next_level_with_fresh_workspaces()
    {
        using var game = new WorkspacesGame(WorkspacesGame.SavedWith((true, true, true), (true, true, true), (true, false, false)));
        // Subscribed before the building is finished, so a load that starts too early is recorded
        // and fails the empty check below.
        var loads = new List<int>();
        GameC.Instance!.OnLevelStartLoading += loads.Add;
        var win = MenuUI.Instance!.WinUI!;
        Assert.False(win.IsShown);

        game.Scenes.CurrentManager!.SendBuildingFinish();
        Assert.True(game.WaitForWinScreen(), "the won level shows no win screen");
        game.Seconds(5f); // nothing moves on by itself
        Assert.True(win.IsShown);
        Assert.Empty(loads);
        Assert.Equal(1, SLS.Data.Game.Level.Value);

        game.PressContinue();
        Assert.False(win.ContinueButton!.Interactable); // one press, one next level
        // Waits for the load event, a scene controller with a manager, and the new scene in slot
        // 1.
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.FindFirst<SceneController>() is { CurrentManager: not null } s && s != null && loads.Count > 0
                                              && game.World.Scenes.GetSceneAt(1).BuildIndex == 2, 900));
        Assert.Equal(new[] { 2 }, loads);
        Assert.Equal(2, SLS.Data.Game.Level.Value);
        Assert.All(game.Stored.Game.WorkSpaceTotalData.WorkSpaceData.Values, r => Assert.False(r.IsBuildingFinish));
        game.Seconds(1f);
        Assert.False(win.IsShown);
        Assert.Equal("Level 2", MenuUI.Instance!.LevelUI!.LevelText!.Text);
    }
}
