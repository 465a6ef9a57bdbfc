/// <summary>
/// The sell button as the workspaces see it: the workspace on screen tells it what its loaded trucks are worth and
/// whether any of them can be sold.
/// </summary>
public interface ISellButton
{
    void OnTruckGetMoney(int money);

    void OnSellStatusChanged(bool isCanSell);
}
