/*
 * Caches the display string of one entry plus its parameters and tells listeners when it changes.
 * Setters replace the entry or a parameter and go through MarkDirty, which recomputes at once, or
 * leaves the work to EndBatchEdit or the next read of Value while a batch is open. Compute picks
 * translation, formatting or plain text depending on which services run. A language change is not
 * noticed here: the owner has to call MarkDirty, as LocalizedTextComponent does.
 */
using Nimbrel.Diagnostics;
using Nimbrel.FilteredLogger;
using Semaphore = Nimbrel.Threading.Semaphore;

namespace Nimbrel.Localization;

/// <summary>
/// A text made of a key (or raw text) and parameters, recomputed when marked dirty: the translation formatted
/// with the parameters' values. Edits between <see cref="BeginBatchEdit"/> and <see cref="EndBatchEdit"/> recompute once.
/// </summary>
public sealed class LocalizedText
{
    private LocalizedEntry localizedEntry;
    private readonly List<LocalizedEntry> localizedTextParams;
    private readonly Semaphore batchEditingSemaphore = new();
    /// <summary>
    /// Starts true so that the first read of Value computes the text; the constructors neither
    /// compute nor raise events.
    /// </summary>
    private bool isDirty = true;
    private string value = "";

    public LocalizedText() : this(new LocalizedEntry()) { }
    public LocalizedText(IEnumerable<LocalizedEntry> parameters) : this(new LocalizedEntry(), parameters) { }
    public LocalizedText(string key, IEnumerable<LocalizedEntry>? parameters = null) : this(new LocalizedEntry(key, isKey: true), parameters) { }
    public LocalizedText(string text, bool isKey, IEnumerable<LocalizedEntry>? parameters = null) : this(new LocalizedEntry(text, isKey), parameters) { }

    public LocalizedText(LocalizedEntry entry, IEnumerable<LocalizedEntry>? parameters = null)
    {
        localizedEntry = entry ?? new LocalizedEntry();
        // Copies the list but shares the entries, so changing a passed entry's fields later alters
        // the next computed text without marking it dirty.
        localizedTextParams = parameters?.ToList() ?? new List<LocalizedEntry>();
    }

    public event Action? BecameDirty;
    public event Action? ValueUpdated;

    public LocalizedEntry Entry => localizedEntry;
    public bool IsDirty => isDirty;
    public bool IsBatchEditing => batchEditingSemaphore.IsLocked;

    /// <summary>Whether the text has something to show (a key or a raw text).</summary>
    public bool HasContent => !string.IsNullOrEmpty(localizedEntry.isValueLocalizedStringKey ? localizedEntry.localizedStringKey : localizedEntry.rawString);

    public string Value
    {
        get
        {
            // A read inside a batch also recomputes and clears the flag, so EndBatchEdit then has
            // nothing to do unless another edit follows.
            if (isDirty) Recompute();
            return value;
        }
    }

    public string[] Parameters => localizedTextParams.Select(p => p.Value).ToArray();

    public void SetLocalizedStringKey(string? key)
    {
        if (key is null) Log.Warning("Setting null reference as a key. Make sure this was intended!");
        localizedEntry = new LocalizedEntry(key ?? "", isKey: true);
        MarkDirty();
    }

    public void SetLocaleKey(string? key) => SetLocalizedStringKey(key);

    public void SetRawString(string? text)
    {
        if (text is null) Log.Warning("Setting null reference as a text. Make sure this was intended!");
        localizedEntry = new LocalizedEntry(text ?? "", isKey: false);
        MarkDirty();
    }

    public void SetLocalizedStringParameter(int index, string? key)
    {
        if (key is null) Log.Warning("Setting null reference as a key. Make sure this was intended!");
        SetParameter(index, new LocalizedEntry(key ?? "", isKey: true));
    }

    public void SetLocaleKeyParameter(int index, string? key) => SetLocalizedStringParameter(index, key);

    public void SetRawStringParameter(int index, string? text)
    {
        if (text is null) Log.Warning("Setting null reference as a text. Make sure this was intended!");
        SetParameter(index, new LocalizedEntry(text ?? "", isKey: false));
    }

    /// <summary>
    /// Pads the list with empty raw entries up to the index: with no parameters yet, index 2 adds
    /// three entries and replaces the last, leaving 0 and 1 as empty text.
    /// </summary>
    private void SetParameter(int index, LocalizedEntry entry)
    {
        if (index < 0)
        {
            Exceptions.Throw(new ArgumentException("Index has to be greater than 0", nameof(index)));
            return;
        }
        while (localizedTextParams.Count <= index) localizedTextParams.Add(new LocalizedEntry());
        localizedTextParams[index] = entry;
        MarkDirty();
    }

    public void BeginBatchEdit() => batchEditingSemaphore.Raise();

    public void EndBatchEdit()
    {
        batchEditingSemaphore.Release();
        if (batchEditingSemaphore.IsUnlocked && isDirty) Recompute();
    }

    public void MarkDirty()
    {
        isDirty = true;
        // Raised for every edit, even inside a batch and before the new value exists; a handler
        // that reads Value here triggers a recompute of its own.
        BecameDirty?.Invoke();
        if (!batchEditingSemaphore.IsLocked) Recompute();
    }

    private void Recompute()
    {
        value = Compute();
        // Must be cleared before the event: handlers such as LocalizedTextSetter's read Value,
        // which would otherwise recompute and raise the event again without end.
        isDirty = false;
        ValueUpdated?.Invoke();
    }

    private string Compute()
    {
        // Without a world or a service, the bare key or raw text is returned and parameters are
        // ignored.
        var service = Core.World is not null ? Core.Localization : null;
        var entry = localizedEntry;
        if (service is null) return entry.isValueLocalizedStringKey ? entry.localizedStringKey : entry.rawString;
        if (localizedTextParams.Count > 0)
        {
            object?[] values = Parameters;
            if (entry.isValueLocalizedStringKey) return service.GetStringFormat(entry.localizedStringKey, values);
            return LocalizationService.Format(entry.rawString, values, service.ActiveLanguage, entry.rawString);
        }
        // With no parameters, raw text skips formatting, so braces in it stay as written.
        return entry.isValueLocalizedStringKey ? service.GetString(entry.localizedStringKey) : entry.rawString;
    }

    public override string ToString() => Value;
}
