/// <summary>What a workspace asks of its trucks: the trucks controller of that workspace implements it.</summary>
public interface IWorkspaceTrucks
{
    /// <summary>The set of sellable trucks changed: true when at least one truck can be sold.</summary>
    event Action<bool>? OnSellStatusChanged;

    /// <summary>The money of the loaded cubes changed (the amount the sell button shows).</summary>
    event Action<int>? OnTruckGetMoney;

    /// <summary>The income bonus in force (0.3 adds 30 % to every sale).</summary>
    float IncomeMultiplier { get; set; }

    /// <summary>The workspace became current: trucks go back to work.</summary>
    void ActiveAllTrucks();

    /// <summary>A slot group became usable or changed: send it a truck if it has none.</summary>
    void OnMachinePointStatusChange(MachineController.MachinePoints machinePoint);

    /// <summary>The sell button was pressed: sell the loaded trucks one per second, oldest first.</summary>
    void SellFullTruck();
}
