using System.Numerics;
using Cubeworks.Content.Scenes.Production;
using Cubeworks.Content.Scenes.Ui;

/// <summary>
/// The game's main scene with the shipped wallet, shop bar and shop panels, the floating texts, the wallet, the ads
/// entry point and the input system, over an empty level. Presses go through the real pointer path.
/// </summary>
internal sealed class ShopHarness
{
    public ShopHarness()
    {
        Game = new GameHarness(levelScenes: 1, saveDelay: 0f, extraMain: scene =>
        {
            var cam = scene.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0, 10, -10);
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            scene.CreateObject("Finance").AddComponent<FinanceManager>();
            scene.CreateObject("Ads").AddComponent<AddsManager>();
            scene.CreateObject("Input").AddComponent<InputSystem>();
            FloatingEffectsBuilder.Build(scene);
            HudBuilder.Build(scene);
        });
        // Start-up runs until the level scene has loaded and been announced, so that tests begin in play.
        var loaded = false;
        Game.Game.OnLevelLoaded += _ => loaded = true;
        if (!Game.RunUntil(() => loaded, 120)) throw new InvalidOperationException("The level did not load.");
        Game.Frames(1);
        Listener = World.CreateObject("HubListener", World.Scenes.GetSceneAt(0), null).AddComponent<HubListener>();
    }

    public GameHarness Game { get; }
    public World World => Game.World;

    /// <summary>A live component that owns the test's hub listeners.</summary>
    public Component Listener { get; }

    public StoredValue<int> Coins => SLS.Data.Game.Coins;

    public AddMachineButton AddMachine => Find<AddMachineButton>();
    public MergeMachineButton Merge => Find<MergeMachineButton>();
    public UpgradeIncomeButton Income => Find<UpgradeIncomeButton>();
    public ClaimPanel Claim => ClaimPanel.Instance!;
    public ClosePagePanel ClosePage => ClosePagePanel.Instance!;
    public AddsManager Ads => AddsManager.Instance!;

    public IReadOnlyDictionary<string, FrequentScripts.AddText> Messages => AddTextController.Instance!.TextSawed;

    public T Find<T>() where T : class => World.Scenes.FindFirst<T>(includeInactive: true)!;

    /// <summary>A press and a release at the centre of a control, a frame each, as a finger would make them.</summary>
    public void Press(Component control)
    {
        var rect = control.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{control.Name} has no rectangle.");
        var centre = rect.ScreenRect.Center;
        World.Input.ReportPointerDown(centre);
        Frames(1);
        World.Input.ReportPointerUp(centre);
        Frames(1);
    }

    public void Frames(int n) => Game.Frames(n);

    public void Seconds(float s) => Game.Seconds(s);

    /// <summary>Counts the raises of a hub event without arguments.</summary>
    public Func<int> Count(GameEvent hubEvent)
    {
        var count = 0;
        hubEvent.AddListener(Listener, () => count++);
        return () => count;
    }

    public List<T> Record<T>(GameEvent<T> hubEvent)
    {
        var heard = new List<T>();
        hubEvent.AddListener(Listener, heard.Add);
        return heard;
    }
}

/// <summary>Owns the hub listeners a test adds.</summary>
internal sealed class HubListener : Component { }
