using Cubeworks.Platform.Haptics;

/// <summary>
/// The hub of the game's flow: tells the interface when start-up is complete, when to cover the screen, when a
/// level starts loading, has loaded or has ended, and plays the haptic pulses that buttons use.
/// </summary>
public sealed class GameC : MonoSingleton<GameC>
{
    public event Action? OnInitCompleted;
    public event Action? OnShowFadeUI;
    public event Action<int>? OnLevelStartLoading;
    public event Action<int>? OnLevelLoaded;
    public event Action<bool>? OnLevelEnd;
    public event Action? OnLevelStarted;

    /// <summary>The next level was asked for: raised before the saved level moves on (what ends a level settles here).</summary>
    public event Action? OnNextLevelRequested;

    protected override void Start()
    {
        var levels = LevelsController.Instance;
        if (levels is not null) levels.OnLevelLoaded += InvokeOnLevelLoaded;
        Time.TargetFrameRate = 60;
        AnalyticsHelper.Init();
        CoroutineTemplate.DoAfterNextFrameCoroutine(this, FinishStartUp);
    }

    private void FinishStartUp()
    {
        OnInitCompleted?.Invoke();
        SLS.Save(); // the first run leaves a document from its first frames on
        OnShowFadeUI?.Invoke();
    }

    /// <summary>Called by the fade screen once it covers the screen: the saved level starts loading.</summary>
    public void InvokeOnStartLevelLoading() => OnLevelStartLoading?.Invoke(SLS.Data.Game.Level.Value);

    public void InvokeOnLevelLoaded(int sceneId)
    {
        OnLevelLoaded?.Invoke(sceneId);
        HapticLight();
    }

    public void LevelStart() => OnLevelStarted?.Invoke();

    public void LevelEnd(bool playerWin)
    {
        PlayHaptic(playerWin ? HapticPattern.Success : HapticPattern.Failure);
        OnLevelEnd?.Invoke(playerWin);
    }

    /// <summary>Saves and covers the screen; the level loads when the cover is complete.</summary>
    public void LoadLevel()
    {
        SLS.Save();
        OnShowFadeUI?.Invoke();
    }

    public void RestartLevel() => LoadLevel();

    public void NextLevel()
    {
        OnNextLevelRequested?.Invoke();
        SLS.Data.Game.Level.Value += 1;
        AddsManager.ShowInterstitial("move_next_level", LoadLevel);
    }

    /// <summary>One light pulse from anywhere (buttons).</summary>
    public static void Haptic()
    {
        GameAudio.Play(SoundWaves.ButtonPress);
        Instance?.HapticLight();
    }

    public void HapticLight() => PlayHaptic(HapticPattern.LightImpact);

    /// <summary>The interface kit's press feedback: the button sound and the selection pulse.</summary>
    public void HapticSelection()
    {
        GameAudio.Play(SoundWaves.ButtonPress);
        PlayHaptic(HapticPattern.Selection);
    }

    private void OnBuildingFinish()
    {
        PlayHaptic(HapticPattern.Success);
        OnLevelEnd?.Invoke(true);
    }

    /// <summary>Plays a pattern when the vibration setting is on.</summary>
    public void PlayHaptic(HapticPattern pattern)
    {
        var save = SaveLoadSystem.TryGetInstance();
        if (save?.Data is { } data && !data.Settings.VibrationEnabled.Value) return;
        World.GetSystem<IHaptics>()?.Play(pattern);
    }
}
