namespace Cubeworks.Game.Tests;

/// <summary>The game-wide commands and the income bonus reaching the workspaces of the shipped level.</summary>
public sealed class WorkspaceForwardingTests
{
    [Fact]
    public void An_income_upgrade_bought_on_the_first_workspace_holds_on_the_next_one_and_sales_reach_only_the_workspace_on_screen()
    {
        using var game = new WorkspacesGame(WorkspacesGame.SavedWith((true, false, false), (true, false, false), (false, false, false)));
        // The recorders must be in place before the purchase, since the bonus is then checked on
        // all three, including the two workspaces off screen.
        var trucks = Enumerable.Range(0, 3).Select(i => new RecordingTrucks()).ToArray();
        for (var i = 0; i < 3; i++) game.Workspace(i).Trucks = trucks[i];

        var income = game.World.Scenes.FindFirst<UpgradeIncomeButton>()!;
        game.Coins.Value = 10_000;
        game.Press(income.Button!);
        // The bonus is read back from the button, so the test holds whatever amount one upgrade
        // gives.
        var bonus = income.GetIncomeMultiplier();
        Assert.True(bonus > 0f);
        Assert.All(trucks, t => Assert.Equal(bonus, t.IncomeMultiplier));

        game.Press(game.Arrows.MoveNext!);
        Assert.Equal(1, game.Scenes.CurrentManagerIndex);
        Assert.False(game.ClosePage.IsShowed);
        Assert.Equal(bonus, trucks[1].IncomeMultiplier);
        Assert.Equal(1, trucks[1].Activations);

        GameEvents.SendSellFullTruck();
        Assert.Equal(new[] { 0, 1, 0 }, trucks.Select(t => t.Sales));

        // Only the trucks of the workspace on screen reach the sell button, which is reset on every switch.
        var sell = new RecordingSellButton();
        game.Scenes.SellButton = sell;
        trucks[0].Load(40);
        trucks[1].Load(25);
        // Load(40) on workspace 0 leaves no entry because workspace 1 is current; Load(25) there
        // gives 25 and true. Moving back then appends the reset, 0 and false.
        Assert.Equal(new[] { 25 }, sell.Money);
        Assert.Equal(new[] { true }, sell.Status);
        game.Press(game.Arrows.MoveBack!);
        Assert.Equal(new[] { 25, 0 }, sell.Money);
        Assert.Equal(new[] { true, false }, sell.Status);

        // A workspace whose trucks arrive later takes the bonus in force.
        var late = new RecordingTrucks();
        game.Workspace(2).Trucks = late;
        Assert.Equal(bonus, late.IncomeMultiplier);
    }

    [Fact]
    public void Buying_a_machine_adds_it_to_the_workspace_on_screen_only()
    {
        using var game = new WorkspacesGame(WorkspacesGame.SavedWith((true, false, false), (true, false, false), (false, false, false)));
        game.Press(game.Arrows.MoveNext!);
        var counts = game.Scenes.WorkSpaceManagers.Select(m => m.MachineController!.MachineCount).ToArray();

        GameEvents.SendOnNeedCreateNewMachine();
        game.Seconds(1f);

        Assert.Equal(new[] { counts[0], counts[1] + 1, counts[2] }, game.Scenes.WorkSpaceManagers.Select(m => m.MachineController!.MachineCount));
        // The saved record must grow along with the machines in the scene, or the purchase would
        // be missing after a restart.
        Assert.Equal(counts[1] + 1, SLS.Data.Game.WorkSpaceTotalData[1].MachineData.Count);
    }
}

internal sealed class RecordingSellButton : ISellButton
{
    public List<int> Money { get; } = new();
    public List<bool> Status { get; } = new();

    public void OnTruckGetMoney(int money) => Money.Add(money);
    public void OnSellStatusChanged(bool isCanSell) => Status.Add(isCanSell);
}
