/// <summary>Buys a new machine for the current workspace; available while the machine controller has a free slot.</summary>
public sealed class AddMachineButton : PriceAndRWButton
{
    protected override void StartUp()
    {
        base.StartUp();
        GameEvents.OnMachineAddStatusChanged.AddListener(this, SetButtonCanActivity);
    }

    protected override void OnButtonClickCorrect() => GameEvents.SendOnNeedCreateNewMachine();
}
