using System.Numerics;

namespace Cubeworks.Game.Tests;

/// <summary>
/// The shipped game past its tutorial, in play on the first level with the tap-speed controller listening, and
/// taps made as a finger makes them: a press and a release on the play area.
/// </summary>
internal sealed class TapPlay : IDisposable
{
    public TapPlay(Action<SaveLoadData>? edit = null)
    {
        Game = ShippedGame.WithSave(s =>
        {
            s.Game.IsTutorialFinish.Value = true;
            edit?.Invoke(s);
        });
        if (!Game.Host.RunUntil(() => World.Scenes.LoadedCount > 1 && TimeScaleController.TryGetInstance()?.IsTapHandlerAttached == true
                && World.Scenes.FindFirst<MachineController>()?.MachineCount > 0, 900))
            throw new InvalidOperationException("The level did not come into play.");
        // The fade screen has uncovered the level: the play area takes presses again.
        if (!Game.Host.RunUntil(() => UiEventSystem.Of(World).Raycast(Ground) is null, 600))
            throw new InvalidOperationException("The fade screen did not uncover the level.");
        Speed = TimeScaleController.Instance!;
        Machines = World.Scenes.FindFirst<MachineController>()!;
    }

    public ShippedGame Game { get; }
    public World World => Game.World;
    public TimeScaleController Speed { get; }
    public MachineController Machines { get; }
    public Camera Camera => World.RenderRegistry.MainCamera!;

    /// <summary>A point of the play area whose ray meets no belt: the ground between the machines and the buildings.</summary>
    public Vector2 Ground => new(World.Screen.Width * 0.5f, World.Screen.Height * 0.3f);

    /// <summary>Where a machine's first belt is on the screen.</summary>
    public Vector2 OnMachine(Machine machine)
    {
        var p = Camera.WorldToScreenPoint(machine.Conveyors[0].Transform.Position, World.Screen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>What a tap at <paramref name="at"/> would hit among the belts.</summary>
    public Machine? MachineUnder(Vector2 at)
    {
        var (origin, direction) = Camera.ScreenPointToRay(at, World.Screen);
        return World.Physics.Raycast(origin, direction, TimeScaleController.TapRayLength, Speed.MachineMask, out var hit)
            ? hit.SceneObject.GetComponentInParent<Machine>() : null;
    }

    /// <summary>A press and its release in the next frame.</summary>
    public void Tap(Vector2 at)
    {
        World.Input.ReportPointerDown(at);
        World.Input.ReportPointerUp(at);
        Game.Host.Step();
    }

    /// <summary>Taps every <paramref name="framesApart"/> frames for <paramref name="seconds"/> of play.</summary>
    public void TapFor(Vector2 at, float seconds, int framesApart)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (i % framesApart == 0)
            {
                World.Input.ReportPointerDown(at);
                World.Input.ReportPointerUp(at);
            }
            Game.Host.Step();
        }
    }

    /// <summary>The work factor a machine runs at, read from its spawner's interval.</summary>
    public static float FactorOf(Machine machine) => machine.ObjectSpawnerPart!.MainSpawnSpeed / machine.ObjectSpawnerPart.SpawnSpeed;

    public void Dispose() => Game.Dispose();
}
