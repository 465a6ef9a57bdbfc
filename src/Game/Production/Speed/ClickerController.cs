/// <summary>Marks the level's tapping rig: the object that holds the tap-speed controller. It does nothing itself.</summary>
public sealed class ClickerController : Component
{
}
