/*
 * Plays through the life of a workspace: locked, bought, building finished, price reached, and
 * finally the level won and the next one opened. Two conditions complete a workspace, a finished
 * building and a wallet that reaches the need, which is the next workspace's price or, for the
 * last one, a fixed million. Finishing the last building also wins the level by itself after a
 * short moment. Checks on the stored game read the preference store back, so they prove that a
 * change was written and not just held in memory.
 */
using System.Numerics;

namespace Cubeworks.Game.Tests;

/// <summary>Switching workspaces in the shipped level: arrows, the locked panel, money progress and completion.</summary>
public sealed class WorkspaceSwitchTests
{
    [Fact]
    public void The_next_arrow_shows_a_locked_workspace_with_its_panel_that_cannot_be_bought_while_the_building_before_is_unfinished()
    {
        using var game = new WorkspacesGame();
        // With a million coins the price cannot be what stops the purchase, which leaves the
        // unfinished building of workspace 0 as the reason.
        game.Coins.Value = 1_000_000;
        game.Press(game.Arrows.MoveNext!);

        Assert.Equal(1, game.Scenes.CurrentManagerIndex);
        Assert.True(game.ClosePage.IsShowed);
        Assert.False(game.ClosePage.IsCanOpen);
        Assert.Same(game.Workspace(1).WorkSpaceData, game.ClosePage.CurrentWorkSpaceData);
        Assert.Equal(game.Workspace(1).WorkSpaceCost, game.ClosePage.CurrentWorkSpaceCost);
        Assert.All(game.Workspace(0).MachineController!.Machines, m => Assert.True(m.IsStopped));
        Assert.All(game.Workspace(1).MachineController!.Machines, m => Assert.True(m.IsStopped));

        game.Seconds(1f);
        // The second before this lets the panel settle, so the button is seen to stay hidden and
        // not merely to be late in appearing.
        Assert.False(game.ClosePage.BuyButton!.SceneObject.ActiveSelf);
        Assert.False(game.Workspace(1).IsOpen);
        Assert.Equal(1_000_000, game.Coins.Value);

        // Back on the open workspace the panel goes and the machines work again.
        game.Press(game.Arrows.MoveBack!);
        Assert.False(game.ClosePage.IsShowed);
        Assert.All(game.Workspace(0).MachineController!.Machines, m => Assert.False(m.IsStopped));
    }

    [Fact]
    public void Reaching_the_price_after_the_building_completes_the_workspace_saves_at_once_and_slides_the_view_to_the_locked_next_one()
    {
        using var game = new WorkspacesGame();
        var progress = game.RecordMoneyProgress();
        var first = game.Workspace(0);
        var next = game.Workspace(1);
        var price = next.WorkSpaceCost;
        // One coin short of the price, so that later a single coin is what completes the
        // workspace.
        game.Coins.Value = price - 1;
        Assert.Empty(progress); // before the building is finished the wallet is not watched

        first.SendBuildingFinish();
        Assert.True(game.Stored.Game.WorkSpaceTotalData[0].IsBuildingFinish);
        game.Coins.Value = price - 1; // the gift of the finished building may have landed meanwhile
        // Each report is a pair of the need and the current amount. Only the last one is read,
        // because the number of reports depends on when coins land.
        Assert.Equal((price, price - 1), progress[^1]);
        Assert.Equal(0, game.Scenes.CurrentManagerIndex);

        game.Coins.Value = price;

        Assert.True(game.Stored.Game.WorkSpaceTotalData[0].IsTotalFinish); // written before the next frame
        // The view stays on the finished building for its moment, while its gift flies to the wallet.
        Assert.Equal(0, game.Scenes.CurrentManagerIndex);
        Assert.True(game.Scenes.IsInBuildingMoment);
        Assert.True(CoinsAnimator.Instance!.IsBusy);
        // Stops half a second before the moment ends, to show that the view holds for nearly all
        // of it even though the workspace is already complete.
        game.Seconds(game.Scenes.BuildingMomentSeconds - 0.5f);
        Assert.Equal(0, game.Scenes.CurrentManagerIndex);
        Assert.False(game.ClosePage.IsShowed);
        Vector3 from = default;
        Assert.True(game.Host.RunUntil(() =>
        {
            // Overwritten on each frame while workspace 0 is current, so it ends up holding the
            // camera position just before the slide begins.
            if (game.Scenes.CurrentManagerIndex == 0) from = game.Camera.Transform.Position;
            return game.Scenes.CurrentManagerIndex == 1;
        }, 600), "the view never moved on");
        Assert.False(game.Scenes.IsInBuildingMoment);
        Assert.False(CoinsAnimator.Instance!.IsBusy);
        Assert.Equal(1, game.Scenes.CurrentManagerIndex);
        Assert.True(game.ClosePage.IsShowed);
        Assert.True(game.ClosePage.IsCanOpen);
        Assert.Equal((price, price), progress[^1]);

        var target = next.CameraPos!.Position;
        game.Seconds(0.25f);
        var halfway = WorkspacesGame.DistanceXZ(game.Camera.Transform.Position, target);
        // A quarter of a second in, the camera must be at least 0.05 away from both ends, which a
        // jump straight to the target would fail. Another 0.27 s, 0.52 s in all, must bring it
        // within 0.001 of the target.
        Assert.InRange(halfway, 0.05f, WorkspacesGame.DistanceXZ(from, target) - 0.05f);
        game.Seconds(0.27f);
        Assert.True(WorkspacesGame.DistanceXZ(game.Camera.Transform.Position, target) < 1e-3f);

        // Buying it opens it, takes the price and puts its machines to work.
        var before = game.Coins.Value;
        // The wallet is read just before the press because the gift may have raised it above the
        // price; only the difference is checked.
        game.Press(game.ClosePage.BuyButton!);
        Assert.True(next.IsOpen);
        Assert.Equal(before - price, game.Coins.Value);
        Assert.All(next.MachineController!.Machines, m => Assert.False(m.IsStopped));
        Assert.True(game.Stored.Game.WorkSpaceTotalData[1].IsOpen);
    }

    [Fact]
    public void The_last_workspace_needs_a_million_coins_and_its_completion_moves_nowhere()
    {
        // Only the third workspace's completion flag is missing and its building is finished, so
        // money alone decides what follows.
        using var game = new WorkspacesGame(WorkspacesGame.SavedWith((true, true, true), (true, true, true), (true, true, false)));
        var progress = game.RecordMoneyProgress();
        var last = game.Scenes.CurrentManager!;
        var completions = 0;
        game.Scenes.OnLastWorkSpaceComplete += () => completions++;
        Assert.Equal(2, game.Scenes.CurrentManagerIndex);
        // No workspace follows index 2 to supply a price, so the need is the fixed amount.
        Assert.Equal(GameResources.InfinityWorkSpaceCost, game.Scenes.NeedToComplete(2));

        game.Coins.Value = GameResources.InfinityWorkSpaceCost - 1;
        Assert.False(last.IsTotalFinish);
        Assert.Equal((1_000_000, 999_999), progress[^1]);

        game.Coins.Value = GameResources.InfinityWorkSpaceCost;
        Assert.True(last.IsTotalFinish);
        Assert.True(game.Stored.Game.WorkSpaceTotalData[2].IsTotalFinish);
        Assert.Equal(1, completions);
        Assert.Equal(2, game.Scenes.CurrentManagerIndex);
        Assert.False(game.ClosePage.IsShowed);
        Assert.Equal((1_000_000, 1_000_000), progress[^1]);

        // Completion does not depend on the wallet staying full: dropping to 5 coins neither
        // undoes it nor raises the event again.
        game.Coins.Value = 5;
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Completing_the_last_workspace_wins_the_level_and_the_next_level_starts_with_fresh_workspaces()
    {
        using var game = new WorkspacesGame(WorkspacesGame.SavedWith((true, true, true), (true, true, true), (true, true, false)));
        var ends = new List<bool>();
        GameC.Instance!.OnLevelEnd += ends.Add;

        game.Coins.Value = GameResources.InfinityWorkSpaceCost;
        // The end is reported as soon as the coins are set, without running a frame, because this
        // building was finished before the level started.
        Assert.Equal(new[] { true }, ends);
        Assert.True(game.WaitForWinScreen(), "the won level shows no win screen");
        game.PressContinue();
        // Waiting for build index 2 as well as a current manager keeps the old level's controller,
        // which also has one, from ending the wait early.
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.LoadedCount > 1 && game.World.Scenes.GetSceneAt(1).BuildIndex == 2
                                              && game.World.Scenes.FindFirst<SceneController>() is { CurrentManager: not null }, 900));

        Assert.Equal(2, SLS.Data.Game.Level.Value);
        // The million is cashed in for the win: the next level opens with a head start, not with its prices beaten.
        Assert.Equal(LevelCompletion.MaxOpeningPurse, game.Coins.Value);
        var records = game.Stored.Game.WorkSpaceTotalData.WorkSpaceData;
        Assert.True(records[0].IsOpen);
        Assert.All(records.Values, r => Assert.False(r.IsTotalFinish));
        Assert.Equal(0, game.Scenes.CurrentManagerIndex);
    }

    [Fact]
    public void Finishing_the_last_building_wins_the_level_after_its_moment_without_waiting_for_the_million()
    {
        using var game = new WorkspacesGame(WorkspacesGame.SavedWith((true, true, true), (true, true, true), (true, false, false)));
        var ends = new List<(bool Won, float At)>();
        GameC.Instance!.OnLevelEnd += won => ends.Add((won, game.World.Time.Time));
        // Forty coins are far below the million, so a win here can only come from the finished
        // building.
        game.Coins.Value = 40;
        var finishedAt = game.World.Time.Time;

        game.Scenes.CurrentManager!.SendBuildingFinish();
        game.Seconds(1f);
        Assert.Empty(ends); // the finished building is shown first
        Assert.True(game.Host.RunUntil(() => ends.Count > 0, 600));
        Assert.True(ends[0].Won);
        // Measured in game time. The limit is 2.9 s, which leaves a little room for frame steps
        // around a moment of about three seconds.
        Assert.True(ends[0].At - finishedAt >= 2.9f, $"the level ended {ends[0].At - finishedAt} s after the building");
        Assert.True(AddTextController.Instance!.TextSawed.ContainsKey(LevelCompletion.LevelCompleteText), "the win is not told on screen");
        Assert.True(game.WaitForWinScreen(), "the won level shows no win screen");
        game.PressContinue();
        Assert.True(game.Host.RunUntil(() => SLS.Data.Game.Level.Value == 2 && game.World.Scenes.FindFirst<SceneController>() is { CurrentManager: not null }, 900));
        // Checked only after the next level is running, so a second end reported during the win
        // screen or the change of level would be caught.
        Assert.Single(ends);
        // A range is used because the gift for the building may add to the 40 coins before the
        // purse is worked out.
        Assert.InRange(game.Coins.Value, LevelCompletion.NewGamePurse, LevelCompletion.MaxOpeningPurse);
    }

    [Fact]
    public void A_level_won_from_the_testers_console_also_starts_the_next_level_with_fresh_workspaces_and_the_cashed_wallet()
    {
        // Workspace 1 is open with its building unfinished, so the win does not come from normal
        // play and the reset cannot rely on completed workspaces.
        using var game = new WorkspacesGame(WorkspacesGame.SavedWith((true, true, true), (true, false, false)));
        game.Coins.Value = 5_000;

        GameC.Instance!.LevelEnd(true); // what the QA console's win button does, with no building finished
        Assert.True(game.WaitForWinScreen(), "the won level shows no win screen");
        game.PressContinue();
        Assert.True(game.Host.RunUntil(() => SLS.Data.Game.Level.Value == 2 && game.World.Scenes.FindFirst<SceneController>() is { CurrentManager: not null }, 900));

        var records = game.Stored.Game.WorkSpaceTotalData.WorkSpaceData;
        Assert.All(records.Values, r => Assert.False(r.IsBuildingFinish || r.IsTotalFinish));
        Assert.All(records.Values.Where(r => r.Index > 0), r => Assert.False(r.IsOpen));
        // The 5,000 coins are cut to the same upper limit as after an ordinary win.
        Assert.Equal(LevelCompletion.MaxOpeningPurse, game.Coins.Value);
    }

    /// <summary>
    /// The amount left is held between 100 and 250: 0 is raised to 100, 180 passes unchanged, and
    /// 1,000,000 is cut to 250. The cases at 100 and 250 show that both limits themselves are kept.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, 100)]
    [InlineData(180, 180)]
    [InlineData(250, 250)]
    [InlineData(1_000_000, 250)]
    public void A_level_opens_with_the_new_games_purse_or_what_was_left_up_to_a_head_start(int left, int opening) =>
        Assert.Equal(opening, LevelCompletion.OpeningPurse(left));
}
