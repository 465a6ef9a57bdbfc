/*
 * Turns supplied output configurations into a published list of entries, and decides for each
 * message which entries receive it. Configurations arrive through AttachSuppliers, later through
 * the suppliers' change events, or directly through AddConfig and RemoveConfig; each change copies
 * the list, edits the copy and hands it to Publish. Write and CanDisplayLog take one snapshot and
 * put entries through the same Passes check, which looks at severity first and at categories only
 * if needed. LogMessage keeps the text unbuilt until an entry has passed.
 */
namespace Nimbrel.FilteredLogger;

/// <summary>
/// Sends each message to the listed outputs whose filter passes. The list is replaced as a whole under a lock and
/// read without one, so threads that write while another changes the outputs always see a complete list.
/// </summary>
public sealed class Logger
{
    /// <summary>One listed output: its settings, the output object and its categories, longest first.</summary>
    public sealed class OutputConfiguration(ILoggerOutputConfig config, ILoggerOutput output, IReadOnlyList<CategoryConfig> sortedCategories)
    {
        public ILoggerOutputConfig Config { get; } = config;
        public ILoggerOutput Output { get; } = output;
        public IReadOnlyList<CategoryConfig> SortedCategories { get; } = sortedCategories;
    }

    private readonly object gate = new();
    /// <summary>
    /// Guarded by the gate; the flag holds each supplier's last answer, from which
    /// RecomputeAutogenerate derives the logger-wide value.
    /// </summary>
    private readonly List<(ILoggerOutputConfigLoader Loader, bool Autogenerate)> suppliers = new();
    /// <summary>
    /// The published array is never edited in place, because readers walk it without the gate;
    /// changes go through Publish.
    /// </summary>
    private OutputConfiguration[] outputConfigurations;
    private volatile ILoggerOutputConfig defaultOutputConfiguration;
    private volatile bool autogenerateCategories = true;

    public Logger()
    {
        var builtIn = new DefaultOutputConfig();
        BuiltInOutputConfiguration = new OutputConfiguration(builtIn, LoggerOutputTypes.Create(builtIn.OutputProviderType), Array.Empty<CategoryConfig>());
        outputConfigurations = new[] { BuiltInOutputConfiguration };
        defaultOutputConfiguration = builtIn;
    }

    /// <summary>
    /// Kept even while it is not listed, so that RemoveConfig can put the same entry back.
    /// </summary>
    public OutputConfiguration BuiltInOutputConfiguration { get; }
    public IReadOnlyList<OutputConfiguration> OutputConfigurations => Volatile.Read(ref outputConfigurations);
    public ILoggerOutputConfig DefaultOutputConfiguration => defaultOutputConfiguration;

    public bool AutogenerateCategories
    {
        get => autogenerateCategories;
        // A value set here lasts only until the next RecomputeAutogenerate, which runs after
        // suppliers are attached and after each supplier change.
        set => autogenerateCategories = value;
    }

    /// <summary>Creates every supplier, subscribes to it and adds what it loads.</summary>
    public void AttachSuppliers(IEnumerable<ILoggerOutputConfigLoader> loaders)
    {
        var any = false;
        foreach (var loader in loaders)
        {
            any = true;
            // Subscribed before Load, so a change raised during loading reaches OnSupplierChanged;
            // the supplier is not in the list yet at that point, so only its configurations are
            // updated, not its flag.
            loader.LoggerOutputConfigChangedFrom += (newConfig, oldConfig) => OnSupplierChanged(loader, newConfig, oldConfig);
            var config = loader.Load();
            lock (gate) suppliers.Add((loader, config is not null && loader.AutogenerateCategories));
            if (config is not null) AddConfig(config);
        }
        RecomputeAutogenerate(any);
    }

    public void AddConfig(ILoggerOutputConfig config)
    {
        // An unknown output name is refused here, although LoggerOutputTypes.Create would quietly
        // fall back to the engine console.
        if (LoggerOutputTypes.Canonical(config.OutputProviderType) is null)
        {
            Log.Warning($"Output config '{config.GetType().Name}' names no known output class ('{config.OutputProviderType}'); "
                + $"use {LoggerOutputTypes.EngineOutputName} or {LoggerOutputTypes.ConsoleOutputName}. The config was not added.", 0);
            return;
        }
        // The warnings are only noted under the gate and written after it is released, because
        // Log.Warning can lead back into this logger and its outputs.
        string? duplicateWarning = null;
        var alreadyLoaded = false;
        lock (gate)
        {
            var current = outputConfigurations;
            if (current.Any(e => ReferenceEquals(e.Config, config))) alreadyLoaded = true;
            else
            {
                var kind = OutputKind(config);
                // Entries of the same kind share one output object. The search runs over the
                // current list, so a configuration that displaces the built-in entry can still
                // take over its engine output.
                var output = current.FirstOrDefault(e => OutputKind(e.Config) == kind)?.Output ?? LoggerOutputTypes.Create(kind);
                var sorted = SortCategories(config, out duplicateWarning);
                var next = new List<OutputConfiguration>(current);
                if (config.DisableBuiltInOutput) next.Remove(BuiltInOutputConfiguration);
                next.Add(new OutputConfiguration(config, output, sorted));
                Publish(next);
            }
        }
        if (alreadyLoaded) Log.Warning("You are trying to load already loaded config.", 0);
        else if (duplicateWarning is not null) Log.Warning(duplicateWarning, 0);
    }

    private static string OutputKind(ILoggerOutputConfig config) =>
        LoggerOutputTypes.Canonical(config.OutputProviderType) ?? LoggerOutputTypes.EngineOutputName;

    public void RemoveConfig(ILoggerOutputConfig config)
    {
        lock (gate)
        {
            var current = outputConfigurations;
            var entry = current.FirstOrDefault(e => ReferenceEquals(e.Config, config));
            if (entry is null) return;
            var next = new List<OutputConfiguration>(current);
            next.Remove(entry);
            // The built-in entry returns only when the last configuration that disabled it goes.
            // With two such configurations listed, removing the first leaves it out and removing
            // the second brings it back.
            if (config.DisableBuiltInOutput && !next.Any(e => e.Config.DisableBuiltInOutput) && !next.Contains(BuiltInOutputConfiguration))
                next.Add(BuiltInOutputConfiguration);
            Publish(next);
        }
    }

    /// <summary>Writes a message to every listed output whose filter passes; the text is built at most once.</summary>
    public void Write(Severity severity, uint priority, object? context, in LogMessage message)
    {
        var snapshot = Volatile.Read(ref outputConfigurations);
        var categories = new CategoryCache(autogenerateCategories);
        string? text = null;
        foreach (var entry in snapshot)
        {
            if (!Passes(entry, severity, priority, ref categories)) continue;
            text ??= message.Build();
            entry.Output.Log(text, priority, severity, context);
        }
    }

    /// <summary>Runs the filter of the given listed configuration (the default one when null) without writing.</summary>
    public bool CanDisplayLog(ILoggerOutputConfig? config, uint priority, Severity severity, IReadOnlyList<string>? categories = null)
    {
        config ??= defaultOutputConfiguration;
        var entry = Volatile.Read(ref outputConfigurations).FirstOrDefault(e => ReferenceEquals(e.Config, config));
        // Categories given by the caller are used as they are. Log passes those captured when a
        // held-back line was written, since the call stack at replay is a different one.
        var cache = new CategoryCache(autogenerateCategories, categories);
        return Passes(entry, severity, priority, ref cache);
    }

    /// <summary>
    /// Categories can only narrow what the severity mask lets through. With a mask of Warning and
    /// Error (6), an Info message (1) gives 6 &amp; 1 = 0 and is rejected before any category is
    /// derived. The cache comes by reference because it is a mutable struct: a copy would lose the
    /// derived list, and the next entry would derive it again.
    /// </summary>
    private static bool Passes(OutputConfiguration? entry, Severity severity, uint priority, ref CategoryCache categories)
    {
        if (entry is null) return true;
        if ((entry.Config.TypeFilter & severity) == 0) return false;
        if (entry.SortedCategories.Count == 0) return true;
        var messageCategories = categories.Get();
        if (messageCategories.Count == 0) return true;
        foreach (var category in entry.SortedCategories)
        {
            // The first match decides alone, so the sort order matters: a category with a
            // PartCount of 3 overrules a matching one with 1, even if the latter would let the
            // message through.
            if (!Contains(messageCategories, category.category)) continue;
            return (category.logTypeFilter & severity) != 0 && priority >= category.minimumPriority;
        }
        // A message that matches none of the listed categories passes on its severity alone.
        return true;
    }

    private static bool Contains(IReadOnlyList<string> list, string value)
    {
        for (var i = 0; i < list.Count; i++)
            if (string.Equals(list[i], value, StringComparison.Ordinal)) return true;
        return false;
    }

    private static IReadOnlyList<CategoryConfig> SortCategories(ILoggerOutputConfig config, out string? duplicateWarning)
    {
        duplicateWarning = null;
        var given = config.Categories;
        if (given is null || given.Count == 0) return Array.Empty<CategoryConfig>();
        // OrderByDescending is a stable sort: equals keep the given order.
        var sorted = given.OrderByDescending(c => c.PartCount).ToList();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var duplicates = new List<string>();
        var kept = new List<CategoryConfig>();
        foreach (var category in sorted)
        {
            // A name that occurs three times is kept once and reported once.
            if (seen.Add(category.category)) kept.Add(category);
            else if (!duplicates.Contains(category.category)) duplicates.Add(category.category);
        }
        if (duplicates.Count > 0)
        {
            duplicateWarning = "Output config '" + config.GetType().Name + "' contains duplicate categories:" + Environment.NewLine
                + string.Concat(duplicates.Select(d => d + Environment.NewLine))
                + "First found category will be used and duplicates will be removed. Remove duplicates from config to get rid of this warning.";
        }
        return kept;
    }

    /// <summary>
    /// Call with the gate held, or two concurrent changes could each start from the same list and
    /// one would be lost. The default becomes the first listed configuration that disables the
    /// built-in output, else the built-in one.
    /// </summary>
    private void Publish(List<OutputConfiguration> next)
    {
        defaultOutputConfiguration = next.FirstOrDefault(e => e.Config.DisableBuiltInOutput)?.Config ?? BuiltInOutputConfiguration.Config;
        Volatile.Write(ref outputConfigurations, next.ToArray());
    }

    private void OnSupplierChanged(ILoggerOutputConfigLoader loader, ILoggerOutputConfig? newConfig, ILoggerOutputConfig? oldConfig)
    {
        // Removal must come first: a supplier may report the same object as old and new after an
        // in-place edit, and AddConfig would refuse it as already loaded. Adding it again also
        // sorts its categories afresh.
        if (oldConfig is not null) RemoveConfig(oldConfig);
        if (newConfig is not null) AddConfig(newConfig);
        lock (gate)
        {
            var index = suppliers.FindIndex(s => ReferenceEquals(s.Loader, loader));
            if (index >= 0) suppliers[index] = (loader, newConfig is not null && loader.AutogenerateCategories);
        }
        RecomputeAutogenerate(true);
    }

    private void RecomputeAutogenerate(bool anySupplier)
    {
        // Without suppliers categories are derived; with suppliers, one that asks for it is
        // enough.
        lock (gate) autogenerateCategories = !anySupplier || suppliers.Any(s => s.Autogenerate);
    }

    /// <summary>Derives a message's categories at most once, and only when an output asks for them.</summary>
    private struct CategoryCache(bool enabled, IReadOnlyList<string>? given = null)
    {
        private IReadOnlyList<string>? value = given;

        public IReadOnlyList<string> Get()
        {
            if (value is not null) return value;
            value = enabled ? CallerCategory.OfCaller() : Array.Empty<string>();
            return value;
        }
    }
}

/// <summary>The text of a message in one of its three forms: an object, a builder or a format with arguments.</summary>
public readonly struct LogMessage
{
    private readonly object? value;
    private readonly Func<string>? builder;
    private readonly MessageArgs? args;

    public LogMessage(object? value) => this.value = value;
    public LogMessage(Func<string> builder) => this.builder = builder;
    public LogMessage(MessageArgs args) => this.args = args;

    /// <summary>
    /// A null object, or one whose ToString returns null, gives the text "Null".
    /// </summary>
    public string Build() => builder is not null ? builder() : args is { } a ? a.Message : value?.ToString() ?? "Null";
}
