using System.Numerics;
using Cubeworks.Content.Scenes.Workspaces;

namespace Cubeworks.Game.Tests;

/// <summary>
/// The shipped game in play on level 1, past the first-loop tutorial, optionally from a saved game written beforehand, with helpers to reach its
/// workspaces, its panels and its saved document.
/// </summary>
internal sealed class WorkspacesGame : IDisposable
{
    private readonly ShippedGame game;

    public WorkspacesGame(SaveLoadData? saved = null, string? dataDirectory = null)
    {
        var dir = dataDirectory ?? Directory.CreateTempSubdirectory("cubeworks-ws-").FullName;
        OwnsDirectory = dataDirectory is null;
        // The player is past the first-loop tutorial, whose blocker would take the presses these tests make.
        if (saved is null && dataDirectory is null) saved = new SaveLoadData();
        if (saved is not null)
        {
            saved.Game.IsTutorialFinish.Value = true;
            WriteSavedGame(dir, saved);
        }
        game = new ShippedGame(dir);
        var loaded = false;
        GameC.Instance!.OnLevelLoaded += _ => loaded = true;
        if (!Host.RunUntil(() => loaded && Scenes is { CurrentManager: not null }, 600))
            throw new InvalidOperationException("The level's workspaces did not start.");
        Seconds(FadeOutTime); // in play: the fade screen has uncovered the level and takes touches no more
        Listener = World.CreateObject("HubListener", World.Scenes.GetSceneAt(0), null).AddComponent<HubListener>();
    }

    /// <summary>Long enough for the fade screen's hide animation.</summary>
    public const float FadeOutTime = 1.5f;

    public bool OwnsDirectory { get; }
    public string DataDirectory => game.DataDirectory;
    public World World => game.World;
    public Cubeworks.Hosts.Headless.HeadlessHost Host => game.Host;
    public Component Listener { get; }

    public SceneController Scenes => World.Scenes.FindFirst<SceneController>()!;
    public WorkSpaceManager Workspace(int index) => Scenes.WorkSpaceManagers[index];
    public ChangeWorkSpaceButtons Arrows => World.Scenes.FindFirst<ChangeWorkSpaceButtons>()!;
    public ClosePagePanel ClosePage => ClosePagePanel.Instance!;
    public ClaimPanel Claim => ClaimPanel.Instance!;
    public CameraController Camera => CameraController.Instance!;
    public StoredValue<int> Coins => SLS.Data.Game.Coins;

    /// <summary>The saved game as the preference store holds it now (what a crash at this instant would leave).</summary>
    public SaveLoadData Stored => SaveLoadSystem.Deserialize(World.Preferences.GetString(SaveLoadSystem.DataKey));

    public void Seconds(float s) => Host.RunSeconds(s);
    public void Frames(int n) => Host.Run(n);

    /// <summary>A press and a release at the centre of a control, a frame each, through the pointer.</summary>
    public void Press(Component control) => Pointer.Click(World, control, Frames);

    /// <summary>The win screen of a won level, once it shows and its panels have popped in (false when it never came).</summary>
    public bool WaitForWinScreen(int maxFrames = 900) =>
        Host.RunUntil(() => MenuUI.Instance!.WinUI is { IsShown: true, ContinueButton: { IsInteractable: true } button } && button.Transform.LocalScale.X >= 0.999f
                            && !button.Transform.IsTweening(), maxFrames);

    /// <summary>The player presses the win screen's continue button.</summary>
    public void PressContinue() => Press(MenuUI.Instance!.WinUI!.ContinueButton!);

    public List<(int Need, int Current)> RecordMoneyProgress()
    {
        var heard = new List<(int, int)>();
        GameEvents.OnMoneyAmountAtWorkSpaceChange.AddListener(Listener, (need, current) => heard.Add((need, current)));
        return heard;
    }

    /// <summary>A level-1 record set of a player past the tutorial: prices as the level's plan sets them, flags as given.</summary>
    public static SaveLoadData SavedWith(params (bool Open, bool BuildingFinish, bool TotalFinish)[] workspaces)
    {
        var data = new SaveLoadData();
        data.Game.IsTutorialFinish.Value = true; // a player this far has been through the first-loop tutorial
        var plans = LevelPlans.ForLevel(1);
        for (var i = 0; i < workspaces.Length; i++)
        {
            var (open, building, total) = workspaces[i];
            data.Game.WorkSpaceTotalData.WorkSpaceData[i] = new WorkSpaceData
            {
                Index = i,
                Cost = i < plans.Count ? plans[i].Cost : 1000 * i,
                IsOpen = open,
                IsBuildingFinish = building,
                IsTotalFinish = total,
            };
        }
        return data;
    }

    public static void WriteSavedGame(string dir, SaveLoadData data)
    {
        var prefs = new FilePreferenceStore(Path.Combine(dir, FilePreferenceStore.DefaultFileName), new MemoryEngineLog());
        prefs.SetString(SaveLoadSystem.DataKey, SaveLoadSystem.Serialize(data));
        prefs.Save();
    }

    public static float DistanceXZ(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public void Dispose()
    {
        game.Dispose();
        if (OwnsDirectory && Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
    }
}


/// <summary>A workspace's trucks as the workspace sees them: remembers what it was told.</summary>
internal sealed class RecordingTrucks : IWorkspaceTrucks
{
    public event Action<bool>? OnSellStatusChanged;
    public event Action<int>? OnTruckGetMoney;

    public float IncomeMultiplier { get; set; }
    public int Activations { get; private set; }
    public int Sales { get; private set; }
    public List<MachineController.MachinePoints> GroupChanges { get; } = new();

    public void ActiveAllTrucks() => Activations++;
    public void OnMachinePointStatusChange(MachineController.MachinePoints machinePoint) => GroupChanges.Add(machinePoint);
    public void SellFullTruck() => Sales++;

    public void Load(int money)
    {
        OnTruckGetMoney?.Invoke(money);
        OnSellStatusChanged?.Invoke(money > 0);
    }
}
