using System.Numerics;

/// <summary>
/// One production line on a slot: a spawner, a chain of belts (each under its own parent node, which is what the
/// show and merge animations move), a shredder and a press. Its level's row of the machine level table sets its
/// pace, its belts' colour, its shredder's look and its cubes' value; its saved record keeps the level. Pooled.
/// </summary>
public sealed partial class Machine : Component, IPoolable
{
    public static readonly Vector3 HiddenPartPosition = new(0, 10, 0);

    private readonly List<Vector3> conveyorsStartPosition = new();
    private readonly List<Vector3> conveyorsStartScale = new();
    private IMachineComponent[] machineComponents = Array.Empty<IMachineComponent>();
    private Vector3 objectDestructorStartPosition;
    private Vector3 objectCompressorStartPosition;
    private Vector3 objectCompressorStartScale = Vector3.One;
    private bool positionsRecorded;
    private ConveyorChain? chain;

    public ObjectSpawner? ObjectSpawnerPart { get; set; }
    public ObjectDestructor? ObjectDestructorPart { get; set; }
    public ObjectCompressor? ObjectCompressorPart { get; set; }

    /// <summary>The belts in line order; each sits under its own parent node.</summary>
    public List<Conveyor> Conveyors { get; set; } = new();

    /// <summary>Effect shown at a belt that is recoloured during a merge; taken from the pool, given back 2 s later.</summary>
    public Prefab? UpgradeParticle { get; set; }

    /// <summary>The saved record this machine object is bound to.</summary>
    public MachineSaveData MachineSavedData { get; private set; } = new();

    public int Level => MachineSavedData.Level;

    /// <summary>The shredder's and the press's scene nodes.</summary>
    public Transform? ObjectDestructor => ObjectDestructorPart?.Transform;
    public Transform? ObjectCompressor => ObjectCompressorPart?.Transform;

    public IReadOnlyList<IMachineComponent> MachineComponents => machineComponents;

    public bool IsWasInit { get; private set; }

    /// <summary>The components are paused; true until the machine is first put to work.</summary>
    public bool IsStopped { get; private set; } = true;

    /// <summary>Next belt to recolour during a merge.</summary>
    public int TempConveyorIndex { get; set; }

    public IReadOnlyList<Vector3> ConveyorsStartPosition => conveyorsStartPosition;
    public Vector3 ObjectDestructorStartPosition => objectDestructorStartPosition;
    public Vector3 ObjectCompressorStartPosition => objectCompressorStartPosition;

    /// <summary>
    /// Binds the record and applies its level. The first time the object is used its parts are set up; an object
    /// back from the pool restarts them instead. Either way the record passed in is the one the machine keeps.
    /// </summary>
    public void Init(MachineSaveData record, MachineUpgradeSettings settings)
    {
        MachineSavedData = record;
        if (!IsWasInit)
        {
            IsWasInit = true;
            ObjectSpawnerPart?.Init();
            ObjectDestructorPart?.Init();
            ObjectCompressorPart?.Init();
        }
        else
        {
            IsStopped = false;
            foreach (var component in machineComponents) component.RestartWork();
        }
        UpgradeToLevel(settings, true);
    }

    /// <summary>Applies a row of the level table.</summary>
    public void UpgradeToLevel(MachineUpgradeSettings settings, bool isUpgradeAtInit)
    {
        TempConveyorIndex = 0;
        MachineSavedData.Level = settings.Level;
        var belts = Chain;
        belts.UpgradeSpeed(settings.ConveyorSpeed);
        belts.SetColor(settings.ColorForConveyor);
        ObjectSpawnerPart?.SetSpawnSpeed(settings.SpawnSpeed, settings.ObjectVariationToSpawn, settings.OneCrashedPieceCost);
        ObjectDestructorPart?.UpgradeToLevel(settings.Level, settings.DestructionWorkSpeed, isUpgradeAtInit);
        ObjectCompressorPart?.UpgradeToLevel(settings.IncomeAtLevel);
    }

    public void PauseComponents()
    {
        if (IsStopped) return;
        IsStopped = true;
        foreach (var component in machineComponents) component.PauseWork();
    }

    public void BackToWorkComponents()
    {
        if (!IsStopped) return;
        IsStopped = false;
        foreach (var component in machineComponents) component.BackToWork();
    }

    public void StopComponents()
    {
        foreach (var component in machineComponents) component.KillAllProcess();
    }

    /// <summary>The work factor: the driven belts, the spawner, the shredder and the press follow it.</summary>
    public void ChangeTimeWork(float workTime)
    {
        Chain.ChangeTimeWork(workTime);
        ObjectSpawnerPart?.ChangeTimeWork(workTime);
        ObjectDestructorPart?.ChangeTimeWork(workTime);
        ObjectCompressorPart?.ChangeTimeWork(workTime);
    }

    public void OnStart2xConveyorSpeed() => Chain.OnStart2xConveyorSpeed();

    public void OnStop2xConveyorSpeed() => Chain.OnStop2xConveyorSpeed();

    /// <summary>The parent node of belt <paramref name="index"/>.</summary>
    public Transform ConveyorNode(int index) => Conveyors[index].Transform.Parent ?? Conveyors[index].Transform;

    /// <summary>Every part at its recorded place and full size.</summary>
    public void SetDefaultPos()
    {
        if (ObjectDestructor is { } shredder) shredder.LocalPosition = objectDestructorStartPosition;
        if (ObjectCompressor is { } press)
        {
            press.LocalPosition = objectCompressorStartPosition;
            press.LocalScale = objectCompressorStartScale;
        }
        for (var i = 0; i < Conveyors.Count && i < conveyorsStartPosition.Count; i++)
        {
            var node = ConveyorNode(i);
            node.LocalPosition = conveyorsStartPosition[i];
            node.LocalScale = conveyorsStartScale[i];
        }
    }

    /// <summary>A bought machine builds itself: the belts drop into place one after another, then the press.</summary>
    public void AnimateMachineShows(Action onComplete)
    {
        if (ObjectDestructor is { } shredder) shredder.LocalPosition = objectDestructorStartPosition;
        HideParts();
        var show = World.Tweens.Sequence().SetTarget(this);
        var t = Conveyors.Count > 0 ? 0.4f / Conveyors.Count : 0f;
        for (var i = 0; i < Conveyors.Count && i < conveyorsStartPosition.Count; i++)
        {
            var node = ConveyorNode(i);
            show.Append(node.TweenLocalPosition(conveyorsStartPosition[i], t));
            show.Join(node.TweenScale(conveyorsStartScale[i], 0.7f * t));
            show.AppendInterval(0.5f * t);
        }
        if (ObjectCompressor is { } press)
        {
            show.Append(press.TweenLocalPosition(objectCompressorStartPosition, 0.1f));
            show.Join(press.TweenScale(objectCompressorStartScale, 0.07f));
        }
        show.AppendInterval(0.1f);
        show.AppendCallback(onComplete);
    }

    void IPoolable.OnSpawned()
    {
        if (!positionsRecorded) SetPositions();
    }

    /// <summary>Back in the pool: belts and press raised out of sight at no size, belts carrying nothing.</summary>
    void IPoolable.OnDespawned()
    {
        World.Tweens.Kill(this);
        foreach (var conveyor in Conveyors) conveyor.KillAllProcess();
        HideParts();
    }

    private ConveyorChain Chain => chain ??= new ConveyorChain(Conveyors);

    /// <summary>Once per machine object: the list of parts, the belts set up, every part's place remembered.</summary>
    private void SetPositions()
    {
        positionsRecorded = true;
        var components = new List<IMachineComponent>();
        if (ObjectSpawnerPart is not null) components.Add(ObjectSpawnerPart);
        if (ObjectDestructorPart is not null) components.Add(ObjectDestructorPart);
        if (ObjectCompressorPart is not null) components.Add(ObjectCompressorPart);
        components.AddRange(Conveyors);
        machineComponents = components.ToArray();
        foreach (var conveyor in Conveyors) conveyor.Init();
        if (ObjectCompressorPart is { } cubes) cubes.CubeParent = Transform; // the line's cubes move with the machine
        if (ObjectDestructor is { } shredder) objectDestructorStartPosition = shredder.LocalPosition;
        if (ObjectCompressor is { } press)
        {
            objectCompressorStartPosition = press.LocalPosition;
            objectCompressorStartScale = press.LocalScale;
        }
        conveyorsStartPosition.Clear();
        conveyorsStartScale.Clear();
        for (var i = 0; i < Conveyors.Count; i++)
        {
            conveyorsStartPosition.Add(ConveyorNode(i).LocalPosition);
            conveyorsStartScale.Add(ConveyorNode(i).LocalScale);
        }
    }

    private void HideParts()
    {
        for (var i = 0; i < Conveyors.Count; i++)
        {
            var node = ConveyorNode(i);
            node.KillTweens();
            node.LocalPosition = HiddenPartPosition;
            node.LocalScale = Vector3.Zero;
        }
        if (ObjectCompressor is { } press)
        {
            press.KillTweens();
            press.LocalPosition = HiddenPartPosition;
            press.LocalScale = Vector3.Zero;
        }
    }
}
