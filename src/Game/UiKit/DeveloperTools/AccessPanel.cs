namespace Ardeno.DeveloperTools;

/// <summary>The developer tools' door: the access code typed in, login (the exact code) or close.</summary>
public sealed class AccessPanel : Component
{
    public SceneObject? Content { get; set; }
    public UiButton? LoginButton { get; set; }
    public UiButton? CloseButton { get; set; }
    public DigitInputField? PasswordInputField { get; set; }

    /// <summary>Where the access code's setting is read (the environment when not set).</summary>
    public Func<string, string?> ReadSetting { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>The code, read from its setting when the panel is created.</summary>
    public string AccessCode { get; private set; } = DeveloperAccessCode.Default;

    public event Action? OnAccessGranted;
    public event Action? OnExit;

    public bool IsShown => Content?.ActiveSelf ?? false;

    protected override void Awake() => AccessCode = DeveloperAccessCode.Resolve(ReadSetting, World.Log);

    protected override void Start()
    {
        LoginButton?.OnClick.AddListener(Login);
        CloseButton?.OnClick.AddListener(Close);
    }

    /// <summary>The typed code opens the tools only when it is the access code exactly; otherwise nothing happens.</summary>
    public void Login()
    {
        if (!DeveloperAccessCode.Matches(PasswordInputField?.Text, AccessCode)) return;
        PasswordInputField?.Clear();
        Grant();
    }

    /// <summary>Opens the tools without the code (the development build's keyboard shortcut).</summary>
    public void Grant()
    {
        Hide();
        OnAccessGranted?.Invoke();
    }

    public void Close()
    {
        Hide();
        PasswordInputField?.Clear();
        OnExit?.Invoke();
    }

    public void Show() => Content?.SetActive(true);

    public void Hide() => Content?.SetActive(false);
}
