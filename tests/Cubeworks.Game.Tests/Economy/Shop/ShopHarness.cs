using System.Numerics;

namespace Cubeworks.Game.Tests;

/// <summary>The shipped wallet, shop bar and shop panels over an empty level, with the shop's controls at hand.</summary>
internal sealed class ShopHarness() : InterfaceGame(cameraAt: new Vector3(0, 10, -10))
{
    public AddMachineButton AddMachine => Find<AddMachineButton>();
    public MergeMachineButton Merge => Find<MergeMachineButton>();
    public UpgradeIncomeButton Income => Find<UpgradeIncomeButton>();
    public ClaimPanel Claim => ClaimPanel.Instance!;
    public ClosePagePanel ClosePage => ClosePagePanel.Instance!;
    public AddsManager Ads => AddsManager.Instance!;
}
