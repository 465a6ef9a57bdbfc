namespace Nimbrel.Localization;

/// <summary>One piece of a localized text: a translation key, or a raw text shown as it is.</summary>
public sealed class LocalizedEntry
{
    public bool isValueLocalizedStringKey;
    public string localizedStringKey = "";
    public string rawString = "";

    public LocalizedEntry() { }

    public LocalizedEntry(string text, bool isKey)
    {
        isValueLocalizedStringKey = isKey;
        if (isKey) localizedStringKey = text;
        else rawString = text;
    }

    public bool IsKey => isValueLocalizedStringKey;

    /// <summary>The key's translation (its fallback text when missing, or the key itself when no service runs), or the raw text.</summary>
    public string Value
    {
        get
        {
            if (!isValueLocalizedStringKey) return rawString;
            if (Core.Localization is not { } service) return localizedStringKey;
            service.TryGetString(localizedStringKey, out var text);
            return text;
        }
    }
}
