/// <summary>The automatic tapper: for a while the play area is tapped once a frame without the player's finger.</summary>
public sealed class AutoClickButton : BoostButton
{
    public AutoClickButton() => ShowAfterMergeCount = 4f;

    protected override StoredValue<bool> ShownFlag(GameData data) => data.IsAutoClickButtonShowed;
    protected override StoredValue<bool> FreeFlag(GameData data) => data.IsAutoClickButtonFree;
    protected override void SendStart() => GameEvents.SendStartAutoClick();
    protected override void SendStop() => GameEvents.SendStopAutoClick();
}
