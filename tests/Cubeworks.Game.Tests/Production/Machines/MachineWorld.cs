using System.Numerics;
using Cubeworks.Content.Scenes.Production;
using Cubeworks.Hosts.Headless;
using Cubeworks.Testing;

namespace Cubeworks.Game.Tests;

/// <summary>
/// A live scene stepped at 60 frames a second with a save system over an in-memory store and, optionally, a
/// finance manager, in which tests put the shipped machine template on slot groups of their own, or single
/// shredders and presses fed by hand.
/// </summary>
internal sealed class MachineWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public MachineWorld(bool withFinance = true, Action<Scene>? extra = null)
    {
        Test = new TestWorld(new TestWorldOptions
        {
            Scenes = new[]
            {
                new SceneBuilder("Machines", s =>
                {
                    var game = s.CreateObject("Game");
                    game.AddComponent<SaveLoadSystem>(x => x.SaveDelay = 2f);
                    if (withFinance) game.AddComponent<FinanceManager>();
                    extra?.Invoke(s);
                }),
            },
            Preferences = Prefs,
            Resources = FolderResourceStore.BesideProgram(),
            Seed = 11,
            FrameTime = FrameTime,
        });
        Host.Step();
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public HeadlessHost Host => Test.Host;
    public MemoryPreferenceStore Prefs { get; } = new();
    public MemoryEngineLog Log => Test.MemoryLog;

    public void Dispose() => Test.Dispose();

    public SaveLoadData Data => SaveLoadSystem.Instance!.Data;

    /// <summary>The saved machines' levels as the store holds them now.</summary>
    public int[] StoredLevels(int workspace = 0)
    {
        var document = SaveLoadSystem.Deserialize(Prefs.GetString(SaveLoadSystem.DataKey, "{}"));
        return document.Game.WorkSpaceTotalData.WorkSpaceData.TryGetValue(workspace, out var record)
            ? record.MachineData.Select(m => m.Level).ToArray()
            : Array.Empty<int>();
    }

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public void Frames(int frames) => Host.Run(frames);

    /// <summary>
    /// A machine controller with slot groups of the given sizes side by side (slots 2.5 apart along x, groups 20
    /// apart), the shipped template and level table, bound to a saved workspace record, not yet initialised.
    /// </summary>
    public MachineController Controller(params int[] groupSizes)
    {
        var root = World.CreateObject("WorkSpace");
        var groups = new List<MachineController.MachinePoints>();
        for (var g = 0; g < groupSizes.Length; g++)
        {
            var slots = new Transform[groupSizes[g]];
            for (var s = 0; s < slots.Length; s++)
            {
                var slot = root.Transform.CreateChild($"Slot{g}_{s}");
                slot.Transform.LocalPosition = new Vector3(g * 20f + s * 2.5f, 0, 0);
                slots[s] = slot.Transform;
            }
            var stop = root.Transform.CreateChild($"Stop{g}");
            groups.Add(new MachineController.MachinePoints { Points = slots, TruckPoint = stop.Transform });
        }
        var table = MachineUpgradesTotal.Load(World.Resources);
        return root.AddComponent<MachineController>(c =>
        {
            c.MachineUpgradesTotal = table;
            c.MachinePrefab = MachineModels.Create(table);
            c.MachineSpawnPoints = groups;
        });
    }

    /// <summary>The saved record of workspace 0, made when missing.</summary>
    public WorkSpaceData Workspace()
    {
        var all = Data.Game.WorkSpaceTotalData.WorkSpaceData;
        if (!all.TryGetValue(0, out var record)) all[0] = record = new WorkSpaceData { Index = 0, IsOpen = true };
        return record;
    }

    /// <summary>A shredder on its own at the origin with the shipped machine's trigger and offsets, fed by a belt from −z.</summary>
    public (ObjectDestructor Shredder, Conveyor Belt) Shredder(float shreddingTime = 2f, int ratio = 5)
    {
        var go = World.CreateObject("Shredder");
        var shredder = go.AddComponent<ObjectDestructor>(d =>
        {
            d.DestructObjectPrefab = ProductPieces.WoodChip;
            d.TriggerOffset = new Vector3(0, 1.0f, 0);
            d.TriggerSize = new Vector3(1.0f, 0.6f, 0.1f);
            d.SpawnOffset = new Vector3(0, 1.0f, 0.95f);
            d.DestructRatio = ratio;
        });
        shredder.Init();
        shredder.UpgradeToLevel(1, shreddingTime, true);
        shredder.BackToWork();
        var beltGo = World.CreateObject("Feed");
        beltGo.Layer = ProductionLayers.Belts;
        beltGo.Transform.Position = new Vector3(0, 0.65f, -3f);
        beltGo.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1.2f, 0.2f, 6.4f);
            c.Friction = 0f;
        });
        var belt = beltGo.AddComponent<Conveyor>(c => c.Direction = Vector3.UnitZ);
        belt.Init();
        belt.UpgradeSpeed(1f);
        return (shredder, belt);
    }

    /// <summary>A whole object from the pool resting on the feed belt <paramref name="distance"/> before the shredder.</summary>
    public WholeObject WholeObjectOnBelt(float distance, IObjectCreator? creator = null)
    {
        var go = World.Pool.Spawn(WholeObjectModels.Crate, new Vector3(0, 0.751f, -distance));
        var wholeObject = go.GetComponent<WholeObject>()!;
        if (creator is not null) wholeObject.ObjectWhichSpawned(creator);
        wholeObject.OneDestructObjectCost = 0.2f;
        return wholeObject;
    }

    /// <summary>A press on its own at the origin with the shipped machine's trigger, head and offsets.</summary>
    public ObjectCompressor Press(IReadOnlyList<string>? textures = null, float cubeValue = 0.5f)
    {
        var go = World.CreateObject("Press");
        var head = go.Transform.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0, 1.9f, 1.48f);
        var label = go.Transform.CreateChild("Label");
        var text = label.AddComponent<UiText>();
        var ui = label.AddComponent<ObjectCompressorUI>(u =>
        {
            u.ItemCost = text;
            u.Format = System.Globalization.CultureInfo.InvariantCulture;
        });
        var press = go.AddComponent<ObjectCompressor>(c =>
        {
            c.UIController = ui;
            c.CompressedObjectPrefab = ProductPieces.Cube;
            c.Textures = textures ?? ProductionTextures.CubeTextures;
            c.TriggerOffset = new Vector3(0, 0.95f, 0);
            c.TriggerSize = new Vector3(1.1f, 0.5f, 0.3f);
            c.SpawnOffset = new Vector3(0, 1.05f, 5f);
            c.MovePresser = head.Transform;
        });
        press.Init();
        press.UpgradeToLevel(cubeValue);
        return press;
    }

    /// <summary>A piece from the pool dropped straight into a press at the origin.</summary>
    public DestructObject DropPiece()
    {
        var go = World.Pool.Spawn(ProductPieces.WoodChip, new Vector3(0, 1.3f, 0));
        return go.GetComponent<DestructObject>()!;
    }
}

/// <summary>Stands at a truck stop in tests and takes nothing.</summary>
internal sealed class ParkedReceiver : ICubeReceiver
{
    public bool IsFull { get; set; }
    public int CompressedItemsCount { get; set; }
}
