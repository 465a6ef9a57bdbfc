using Cubeworks.Engine;
using Nimbrel.FilteredLogger;

namespace Nimbrel.Localization;

/// <summary>A scene component showing one <see cref="LocalizedText"/>, refreshed when the language changes.</summary>
public abstract class LocalizedTextComponent : Component, ILanguageChangeObserver
{
    public LocalizedText localizedText = new();

    public bool RegisteredInLocalizationService { get; private set; }

    public LocalizedText Text => localizedText;

    protected override void Start()
    {
        Initialize();
        localizedText.ValueUpdated += TextUpdated;
        if (!RegisteredInLocalizationService && Core.Localization is { } service)
        {
            service.RegisterILanguageChangeObserver(this);
            RegisteredInLocalizationService = true;
        }
        localizedText.MarkDirty();
        TextUpdated();
    }

    protected override void OnDestroy()
    {
        if (RegisteredInLocalizationService) Core.Localization?.UnregisterILanguageChangeObserver(this);
        RegisteredInLocalizationService = false;
        localizedText.ValueUpdated -= TextUpdated;
        Deinitialize();
    }

    protected virtual void Initialize() { }
    protected virtual void Deinitialize() { }

    /// <summary>The text's value changed; show it.</summary>
    protected abstract void TextUpdated();

    public virtual void OnRegisteredToLanguageChanges() { }
    public virtual void OnUnregisteredFromLanguageChanges() => RegisteredInLocalizationService = false;

    public void OnLanguageChanged(ILanguage language)
    {
        localizedText.MarkDirty();
        TextUpdated();
    }

    public void OnLanguageChanged(string languageName) => OnLanguageChanged(Core.Localization?.GetLanguage(languageName)!);
}

/// <summary>Hands its text to whoever listens (<see cref="textChanged"/>), for example a <see cref="UiText"/>.</summary>
public class LocalizedTextSetter : LocalizedTextComponent
{
    /// <summary>A key from before texts had parameters; moved into the text when the component starts.</summary>
    public string localizedStringKey = "";

    public event Action<string>? textChanged;

    protected override void Initialize()
    {
        if (string.IsNullOrEmpty(localizedStringKey)) return;
        if (!localizedText.HasContent)
        {
            localizedText = new LocalizedText(localizedStringKey);
            localizedStringKey = "";
            return;
        }
        Log.Error($"LocalizedTextSetter contains legacy localization key ({localizedStringKey}), but it cannot be restored to already filled localizedText ({localizedText.Value}).", context: SceneObject);
    }

    protected override void TextUpdated() => textChanged?.Invoke(localizedText.Value);

    /// <summary>Shows the text in a label: sets it now and on every change, in display order.</summary>
    public void BindTo(UiText label)
    {
        textChanged += value => label.Text = Core.Localization?.ApplyBiDi(value) ?? value;
    }
}

/// <summary>The same component under its older name.</summary>
public class LocaleTextSetter : LocalizedTextSetter { }
