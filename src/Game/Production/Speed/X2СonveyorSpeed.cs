/// <summary>The conveyor boost: for a while every machine's driven belts, in every workspace, run at three times their base speed.</summary>
public sealed class X2СonveyorSpeed : BoostButton
{
    public X2СonveyorSpeed() => ShowAfterMergeCount = 2f;

    protected override StoredValue<bool> ShownFlag(GameData data) => data.IsX2SpeedButtonShowed;
    protected override StoredValue<bool> FreeFlag(GameData data) => data.IsX2SpeedButtonFree;
    protected override void SendStart() => GameEvents.SendStart2xConveyorSpeed();
    protected override void SendStop() => GameEvents.SendStop2xConveyorSpeed();
}
