/// <summary>Buys a merge of two machines of one level into one of the next; available while such a pair exists.</summary>
public sealed class MergeMachineButton : PriceAndRWButton
{
    protected override void StartUp()
    {
        base.StartUp();
        GameEvents.OnMachineMergeStatusChange.AddListener(this, SetButtonCanActivity);
    }

    protected override void OnButtonClickCorrect() => GameEvents.SendOnTryMergeMachines();
}
