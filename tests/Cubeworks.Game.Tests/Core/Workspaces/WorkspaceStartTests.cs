/*
 * Starts the level from no save, from ordinary saves and from a save with too many records, then
 * checks which workspace becomes current and which machines run. The starting workspace is worked
 * out from the completion flags in the records, not from the one last viewed, and is kept within
 * the workspaces the level has.
 */
using Cubeworks.Content.Scenes.Workspaces;

namespace Cubeworks.Game.Tests;

/// <summary>How the shipped level sets its workspaces up from the saved game.</summary>
public sealed class WorkspaceStartTests
{
    [Fact]
    public void A_first_run_makes_the_three_records_with_their_prices_and_puts_the_open_first_one_to_work()
    {
        using var game = new WorkspacesGame();
        var records = SLS.Data.Game.WorkSpaceTotalData.WorkSpaceData;
        var plans = LevelPlans.ForLevel(1);

        Assert.Equal(new[] { 0, 1, 2 }, records.Keys);
        Assert.Equal(new[] { 0, 1, 2 }, records.Values.Select(r => r.Index));
        // The expected prices come from the same level plan the game uses, so a change of balance
        // does not break this; the next check only asks that the prices rise from a first locked
        // one above zero.
        Assert.Equal(plans.Select(p => p.Cost), records.Values.Select(r => r.Cost));
        Assert.True(plans[1].Cost > 0 && plans[2].Cost > plans[1].Cost);
        Assert.Equal(new[] { true, false, false }, records.Values.Select(r => r.IsOpen));

        Assert.Same(game.Workspace(0), game.Scenes.CurrentManager);
        Assert.All(game.Workspace(0).MachineController!.Machines, m => Assert.False(m.IsStopped));
        Assert.All(game.Workspace(1).MachineController!.Machines, m => Assert.True(m.IsStopped));
        Assert.False(game.Arrows.IsCanMoveBack);
        Assert.True(game.Arrows.IsCanMoveNext);
        Assert.Equal(WorkspaceHudBuilder.InactiveArrowSprite, game.Arrows.MoveBackImage!.Sprite);
        Assert.Equal(WorkspaceHudBuilder.ActiveArrowSprite, game.Arrows.MoveNextImage!.Sprite);
        Assert.False(game.ClosePage.IsShowed);

        // A disabled arrow stays pressable and ignores the press.
        var backs = 0;
        // The index alone would prove little, because a move back from workspace 0 stays at 0
        // anyway. Counting the event shows that the press itself was ignored.
        GameEvents.OnMoveBackWorkSpace.AddListener(game.Listener, () => backs++);
        game.Press(game.Arrows.MoveBack!);
        Assert.Equal(0, backs);
        Assert.Equal(0, game.Scenes.CurrentManagerIndex);
    }

    [Theory]
    [InlineData(0, 1)] // workspace 0 complete: the next one
    [InlineData(1, 2)] // 0 and 1 complete: the last one
    public void After_a_restart_the_first_incomplete_workspace_is_current_whatever_was_current_before(int completed, int expected)
    {
        var flags = new (bool, bool, bool)[3];
        // For completed 0 and expected 1 this gives workspace 0 all true, workspace 1 open only,
        // and workspace 2 all false.
        for (var i = 0; i < 3; i++) flags[i] = (i <= expected, i <= completed, i <= completed);
        using var game = new WorkspacesGame(WorkspacesGame.SavedWith(flags));
        Assert.Equal(expected, game.Scenes.CurrentManagerIndex);

        // The player goes back to workspace 0 and the level restarts.
        for (var i = 0; i < expected; i++) game.Press(game.Arrows.MoveBack!);
        Assert.Equal(0, game.Scenes.CurrentManagerIndex);
        // The old controller already has a current manager, so the wait must ask for a different
        // instance; otherwise it would end at once and the checks would read the level before the
        // restart.
        var before = game.Scenes;
        GameC.Instance!.RestartLevel();
        Assert.True(game.Host.RunUntil(() => game.Scenes is { } s && s != before && s.CurrentManager is not null, 600));
        game.Seconds(WorkspacesGame.FadeOutTime);

        Assert.Equal(expected, game.Scenes.CurrentManagerIndex);
        Assert.True(game.Workspace(expected).IsOpen);
        Assert.All(game.Workspace(expected).MachineController!.Machines, m => Assert.False(m.IsStopped));
    }

    [Fact]
    public void Records_from_a_level_with_more_workspaces_start_this_level_on_its_last_workspace()
    {
        // One record set serves every level: a level of five left 0 to 3 complete and 4 open.
        var saved = WorkspacesGame.SavedWith((true, true, true), (true, true, true), (true, true, true), (true, true, true), (true, false, false));
        using var game = new WorkspacesGame(saved);

        Assert.Equal(2, game.Scenes.CurrentManagerIndex);
        Assert.Same(game.Workspace(2), game.Scenes.CurrentManager);
        // The first incomplete record is number 4, but the level has workspaces 0 to 2, so the
        // start index is held at 2.
        Assert.Equal(2, game.Scenes.StartIndex(SLS.Data.Game.WorkSpaceTotalData.WorkSpaceData));
        Assert.True(game.Arrows.IsCanMoveBack);
        Assert.False(game.Arrows.IsCanMoveNext);

        // The arrows cannot leave the list at either end either.
        GameEvents.SendMoveNextWorkSpace();
        Assert.Equal(2, game.Scenes.CurrentManagerIndex);
        game.Scenes.MoveToWorkSpaceWithIndex(-4);
        Assert.Equal(0, game.Scenes.CurrentManagerIndex);
    }
}
