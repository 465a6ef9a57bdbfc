using System.Numerics;
using Ardeno.Fader;
using Ardeno.Perfomance;
using Ardeno.UI;
using Cubeworks.Content.Scenes.Buildings;
using Cubeworks.Content.Scenes.Ui;
using Cubeworks.Content.Scenes.Workspaces;
using Nimbrel.Localization;

namespace Cubeworks.Content.Scenes;

/// <summary>
/// The main scene (build index 0): the flow controller, the level controller and its provider, the save system,
/// the menu holder, the ads entry point, the wallet and shop interface, the level row and the settings, the end
/// screens, the developer tools, the first-loop tutorial, the per-level hints and the fade screen. Everything here
/// outlives every level.
/// </summary>
public sealed class MainScene : ISceneBuilder
{
    /// <summary>Seconds of scaled time over which bursts of saved-value changes are written together.</summary>
    public const float SaveCoolDown = 2f;

    /// <summary>
    /// The most the build's content holds: workspaces (<see cref="LevelPlans.MaxWorkspaces"/>, above every level's
    /// count, as one record set serves the levels one after another), a workspace's machine slots, and a building's
    /// places (<see cref="BuildingModels.MaxPlaces"/>, above every model's count); the content tests hold both.
    /// </summary>
    public static SavedGameBounds SavedGameLimits { get; } = new(
        LevelPlans.MaxWorkspaces,
        LevelPlans.Levels.SelectMany(level => level).Max(plan => Enumerable.Range(0, plan.SlotGroups).Sum(g => WorkspaceLayout.GroupSlotsX(g).Length)),
        BuildingModels.MaxPlaces);

    public string Name => "Main";

    public void Build(Scene scene)
    {
        var game = SceneParts.Root(scene, "Game");
        game.AddComponent<GameC>();
        game.AddComponent<SaveLoadSystem>(s =>
        {
            s.SaveDelay = SaveCoolDown;
            s.Bounds = SavedGameLimits;
        });
        game.AddComponent<FinanceManager>();
        game.AddComponent<AwayClock>();

        var levels = SceneParts.Root(scene, "Levels");
        levels.AddComponent<SceneLevelsProvider>(p => p.ActivateNewScene = true);
        levels.AddComponent<LevelsController>(c => c.LevelOffset = 1);

        var menu = SceneParts.Root(scene, "Menu");
        var menuUi = menu.AddComponent<MenuUI>(m => m.UIHolder = menu);
        game.AddComponent<GameSoundCues>();
        var ads = SceneParts.Root(scene, "Ads");
        ads.AddComponent<AddsManager>();

        var input = SceneParts.Root(scene, "Input");
        input.AddComponent<InputSystem>();
        input.AddComponent<SwipeSystem>();

        // One sun for every level; the level's look sets its colour and strength when the level has loaded.
        var sun = SceneParts.Root(scene, "Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.4f, -1f, 0.55f), Vector3.UnitY);
        var light = sun.AddComponent<DirectionalLight>();
        SceneParts.Root(scene, "VisualSettings").AddComponent<VisualSettingChanger>(v =>
        {
            v.DirectionalLight = light;
            v.LevelsVisualSettings = CubeworksContent.CreateVisualSettings();
        });

        // Measures the frame rate once after the first level has loaded and picks the window's quality preset.
        SceneParts.Root(scene, "PerfomanceOptimizator").AddComponent<PerfomanceOptimizator>();

        var hud = HudBuilder.Build(scene);
        menuUi.UIHolder = hud; // the developer console's "Hide UI" hides the game's interface
        menuUi.LevelUI = hud.GetComponentInChildren<LevelUI>(includeInactive: true);
        menuUi.CoinsUI = hud.GetComponentInChildren<CoinsUI>(includeInactive: true);
        menuUi.WinUI = EndScreensBuilder.BuildWin(scene);
        menuUi.LoseUI = EndScreensBuilder.BuildLose(scene);
        DeveloperToolsBuilder.Build(scene, EndScreensBuilder.BuildRewardWin(scene));
        InterstitialCountdownBuilder.Build(scene, ads);
        TutorialBuilder.Build(scene, hud.Transform);
        LevelHintsBuilder.Build(scene, CubeworksContent.LevelHints);
        BuildFader(scene);
    }

    private static void BuildFader(Scene scene)
    {
        var canvas = SceneParts.Root(scene, "FadeCanvas");
        canvas.AddComponent<Canvas>(c => InterfaceScale.Apply(c).SortOrder = 1000);
        canvas.AddComponent<UiRect>(r => r.Stretch());
        canvas.AddComponent<CanvasGroup>();

        var black = canvas.Transform.CreateChild("BlackScreen");
        black.AddComponent<UiRect>(r => r.Stretch());
        var image = black.AddComponent<UiImage>(i => i.Color = Color.FromBytes(12, 12, 16));

        var textGo = black.Transform.CreateChild("LoadingText");
        textGo.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0, 0.5f);
            r.AnchorMax = new Vector2(1, 0.5f);
            r.Size = new Vector2(0, 120);
        });
        textGo.AddComponent<CanvasGroup>();
        var text = textGo.AddComponent<UiText>(t =>
        {
            t.FontSize = 64;
            t.Color = Color.White;
        });

        // The game's tagline under the loading text, in the active language (display order for right-to-left ones).
        var tagline = UiParts.Label(textGo.Transform, "Tagline", "", 44f, Color.FromBytes(210, 214, 226),
            new Vector2(0.5f, 0.5f), new Vector2(1000, 80), new Vector2(0, 110), outline: false);
        tagline.SceneObject.AddComponent<LocalizedTextSetter>(setter =>
        {
            setter.localizedText = new LocalizedText("tagline");
            setter.BindTo(tagline);
        });

        var animation = black.AddComponent<FaderBlackScreenAnimation>(a =>
        {
            a.FadeImage = image;
            a.LoadingText = text;
            a.LoadingTextCanvas = textGo.GetComponent<CanvasGroup>();
        });
        canvas.AddComponent<SceneFaderContoller>(f => f.AndroidFader = animation);
    }
}
