namespace Cubeworks.Game.Tests;

/// <summary>Presses made the way a finger makes them, through the world's pointer input.</summary>
internal static class Pointer
{
    /// <summary>A press and a release at the centre of a control, a frame each (<paramref name="frames"/> steps the world).</summary>
    public static void Click(World world, Component control, Action<int> frames)
    {
        var rect = control.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{control.Name} has no rectangle.");
        var centre = rect.ScreenRect.Center;
        world.Input.ReportPointerDown(centre);
        frames(1);
        world.Input.ReportPointerUp(centre);
        frames(1);
    }
}
