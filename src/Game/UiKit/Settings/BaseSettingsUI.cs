namespace Ardeno.UI;

/// <summary>
/// The settings: a button that opens and closes them, and the sound and vibration switches, which write the
/// player's choice into the saved game and take effect at once (sound muted or at full volume, haptics on or off).
/// </summary>
public abstract class BaseSettingsUI : Component
{
    public bool ShowSoundButton { get; set; } = true;
    public bool ShowVibrationButton { get; set; } = true;
    public UiButton? SettingsButton { get; set; }
    public UiButton? SoundButton { get; set; }
    public UiButton? VibrationButton { get; set; }

    /// <summary>The switches' icons (or faces), painted on or off.</summary>
    public UiImage? Sound { get; set; }
    public UiImage? Vibration { get; set; }
    public UiImage? Background { get; set; }
    public string? SoundOn { get; set; }
    public string? SoundOff { get; set; }
    public string? VibrationOn { get; set; }
    public string? VibrationOff { get; set; }
    public Color OnColor { get; set; } = Color.FromBytes(52, 196, 96);
    public Color OffColor { get; set; } = Color.FromBytes(120, 128, 146);

    /// <summary>The state written beside each switch ("on"/"off" in the game's language).</summary>
    public UiText? SoundStateText { get; set; }
    public UiText? VibrationStateText { get; set; }
    public string OnText { get; set; } = "开";
    public string OffText { get; set; } = "关";

    public bool IsOpened { get; protected set; }

    private GameC? flow;

    public abstract void TogglePanel();

    /// <summary>Closes the settings when they are open.</summary>
    public void Close()
    {
        if (IsOpened) TogglePanel();
    }

    public virtual void OnValidate() { }

    protected override void Start() => Init();

    public virtual void Init()
    {
        SettingsButton?.OnClick.AddListener(OnSettingsButonClicked);
        SoundButton?.OnClick.AddListener(OnSoundButtonClicked);
        VibrationButton?.OnClick.AddListener(OnVibrationButtonClicked);
        var settings = SLS.Data.Settings;
        SetSound(settings.SoundEnabled.Value);
        SetVibration(settings.VibrationEnabled.Value);
        ListenToFlow();
    }

    // Like the game's other panels, the settings step aside for an end screen and for a level being loaded; the
    // flow's hub may start after the settings, so they listen as soon as it is there.
    protected override void Update()
    {
        if (flow is null) ListenToFlow();
    }

    private void ListenToFlow()
    {
        if (flow is not null || GameC.Instance is not { } hub) return;
        flow = hub;
        flow.OnLevelEnd += CloseForLevelEnd;
        flow.OnLevelStartLoading += CloseForLevelLoad;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (flow is null) return;
        flow.OnLevelEnd -= CloseForLevelEnd;
        flow.OnLevelStartLoading -= CloseForLevelLoad;
        flow = null;
    }

    private void CloseForLevelEnd(bool playerWin) => Close();

    private void CloseForLevelLoad(int level) => CloseAtOnce();

    /// <summary>Closes the settings without their fade (the screen is covered while a level loads).</summary>
    protected virtual void CloseAtOnce() => Close();

    public virtual void OnSettingsButonClicked()
    {
        TogglePanel();
        GameC.Instance?.HapticSelection();
    }

    public virtual void OnSoundButtonClicked()
    {
        SetSound(!SLS.Data.Settings.SoundEnabled.Value);
        GameC.Instance?.HapticSelection();
    }

    public virtual void OnVibrationButtonClicked()
    {
        SetVibration(!SLS.Data.Settings.VibrationEnabled.Value);
        GameC.Instance?.HapticSelection();
    }

    /// <summary>Vibration on or off: saved, shown, and every haptic pulse of the game follows it.</summary>
    public virtual void SetVibration(bool on)
    {
        SLS.Data.Settings.VibrationEnabled.Value = on;
        Paint(Vibration, on ? VibrationOn : VibrationOff, on);
        if (VibrationStateText is not null) VibrationStateText.Text = on ? OnText : OffText;
    }

    /// <summary>Sound on or off: saved, shown, and the game's volume 1 or 0 at once.</summary>
    public virtual void SetSound(bool on)
    {
        SLS.Data.Settings.SoundEnabled.Value = on;
        Paint(Sound, on ? SoundOn : SoundOff, on);
        if (SoundStateText is not null) SoundStateText.Text = on ? OnText : OffText;
        GameAudio.SetSoundOn(on);
    }

    private void Paint(UiImage? icon, string? sprite, bool on)
    {
        if (icon is null) return;
        if (sprite is not null) icon.Sprite = sprite;
        icon.Color = on ? OnColor : OffColor;
    }
}
