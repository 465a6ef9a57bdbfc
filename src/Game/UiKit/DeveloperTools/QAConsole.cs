using System.Globalization;
using System.Reflection;

namespace Ardeno.DeveloperTools;

/// <summary>
/// The testers' console: the level scene's name and build index and the build version, a jump to any level from 1
/// on, coins added (saturating as the wallet does) or cleared, the frame-rate counter, a won or lost level, the
/// reward screen, and the menu interface hidden or shown.
/// </summary>
public sealed class QAConsole : BaseDeveloperTool
{
    public DigitInputField? LevelInputField { get; set; }
    public UiButton? LoadLevelButton { get; set; }
    public UiText? LevelNameText { get; set; }
    public UiText? LevelNumberText { get; set; }
    public UiText? BuildVersionText { get; set; }
    public UiButton? AddCoinsButton { get; set; }
    public UiButton? RemoveCoinsButton { get; set; }
    public int CoinAmount { get; set; } = 10_000;
    public UiButton? ShowFPSButton { get; set; }
    public SceneObject? FPSCounter { get; set; }
    public UiButton? WinLevelButton { get; set; }
    public UiButton? LoseLevelButton { get; set; }
    public UiButton? RewardWinButton { get; set; }
    public UiButton? ToggleMenuUIButton { get; set; }
    public UiText? ToggleMenuUIText { get; set; }

    /// <summary>The reward screen the console can show (never reached in normal play).</summary>
    public Ardeno.UI.WinUI? RewardWinUI { get; set; }

    protected override void InitInternal()
    {
        LoadLevelButton?.OnClick.AddListener(LoadLevelFromField);
        AddCoinsButton?.OnClick.AddListener(AddCoins);
        RemoveCoinsButton?.OnClick.AddListener(ClearCoins);
        ShowFPSButton?.OnClick.AddListener(ToggleFps);
        WinLevelButton?.OnClick.AddListener(() => CloseThen(() => GameC.Instance?.LevelEnd(true)));
        LoseLevelButton?.OnClick.AddListener(() => CloseThen(() => GameC.Instance?.LevelEnd(false)));
        RewardWinButton?.OnClick.AddListener(() => CloseThen(() => RewardWinUI?.Show()));
        ToggleMenuUIButton?.OnClick.AddListener(ToggleMenuUI);
    }

    public override void TogglePanel()
    {
        base.TogglePanel();
        var scenes = World.Scenes;
        if (scenes.LoadedCount > 1)
        {
            var level = scenes.GetSceneAt(1);
            Write(LevelNameText, "SCENE NAME: {0}", level.Name);
            Write(LevelNumberText, "SCENE NUMBER IN BUILD: {0}", level.BuildIndex);
        }
        var version = Assembly.GetEntryAssembly()?.GetName().Version ?? typeof(QAConsole).Assembly.GetName().Version;
        Write(BuildVersionText, "BUILD VERSION: {0}", version?.ToString() ?? "0");
    }

    /// <summary>The console steps aside for what the action shows (an end screen).</summary>
    private void CloseThen(Action action)
    {
        if (IsOpened) TogglePanel();
        action();
    }

    private static void Write(UiText? text, string format, object value)
    {
        if (text is not null) text.Text = string.Format(CultureInfo.InvariantCulture, format, value);
    }

    private void LoadLevelFromField()
    {
        if (!int.TryParse(LevelInputField?.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var level)) return;
        LoadLevel(level);
    }

    /// <summary>Jumps to <paramref name="level"/> (counted from 1); a number below 1 is refused.</summary>
    public bool LoadLevel(int level)
    {
        if (level < 1) return false;
        if (IsOpened) TogglePanel();
        LevelInputField?.Clear();
        SLS.Data.Game.Level.Value = level;
        GameC.Instance?.LoadLevel();
        return true;
    }

    public void AddCoins()
    {
        var coins = SLS.Data.Game.Coins;
        coins.Value = CoinMath.Add(coins.Value, CoinAmount);
    }

    public void ClearCoins() => SLS.Data.Game.Coins.Value = 0;

    private void ToggleFps() => FPSCounter?.SetActive(!FPSCounter.ActiveSelf);

    /// <summary>Hides the menu interface when it shows ("Show UI" is then offered), shows it when hidden ("Hide UI").</summary>
    public void ToggleMenuUI()
    {
        if (MenuUI.TryGetInstance() is not { UIHolder: not null } menu) return;
        var visible = menu.IsInterfaceShown;
        if (ToggleMenuUIText is not null) ToggleMenuUIText.Text = visible ? "Show UI" : "Hide UI";
        menu.SetInterfaceShown(!visible);
    }
}
