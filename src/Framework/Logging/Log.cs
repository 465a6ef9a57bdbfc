/*
 * Routes static log calls to one lazily created logger. Each call wraps its text in a message and
 * goes through Write, which asks Current for the logger and so may trigger its creation. Suppliers
 * run during creation and may log themselves; Current returns null to them, and Write stores such
 * lines in a list that is flushed once the logger is published. One gate guards creation,
 * replacement and that list, while the usual path reads the logger without locking. Configure
 * should come before the first line if that line is to use the new settings.
 */
namespace Nimbrel.FilteredLogger;

/// <summary>
/// The framework's logging front. The logger behind it is created on first use; lines written while it is being
/// created are held back and written as soon as it exists.
/// </summary>
public static class Log
{
    /// <summary>
    /// Relies on C# locks being re-entrant: the creating thread can take the gate again from inside
    /// a supplier, while other threads wait.
    /// </summary>
    private static readonly object CreateGate = new();
    private static Logger? logger;
    private static bool creating;
    /// <summary>
    /// Non-null only from the start of a creation until its lines are taken for writing. Text and
    /// categories are stored ready-made.
    /// </summary>
    private static List<(Severity Severity, uint Priority, object? Context, string Text, IReadOnlyList<string> Categories)>? heldBack;
    private static LogSettings settings = new();

    public static LogSettings Settings => settings;

    public static bool IsCreated => Volatile.Read(ref logger) is not null;

    /// <summary>True on the thread that is creating the logger, while it does.</summary>
    public static bool IsCreating
    {
        // Another thread asking during creation waits on the gate and then reads false, which is
        // why only the creating thread sees true.
        get { lock (CreateGate) return creating; }
    }

    /// <summary>Replaces the settings and drops the current logger; the next line creates a new one with them.</summary>
    public static void Configure(LogSettings newSettings)
    {
        // Taking the gate makes a change from another thread wait for a running creation, so that
        // creation reads one consistent settings object.
        lock (CreateGate)
        {
            settings = newSettings;
            Volatile.Write(ref logger, null);
        }
    }

    /// <summary>Back to the defaults, for tests.</summary>
    public static void Reset() => Configure(new LogSettings());

    /// <summary>Creates the logger now unless it exists or is being created.</summary>
    public static void EnsureCreated() => _ = Current;

    public static Logger? Current
    {
        get
        {
            // First check without the gate, so that logging after creation takes no lock here.
            var existing = Volatile.Read(ref logger);
            if (existing is not null) return existing;
            lock (CreateGate)
            {
                // Second check: another thread may have finished creating while this one waited
                // for the gate.
                if (logger is not null) return logger;
                // Reached only by re-entry on the creating thread. Without it, a supplier that
                // logs would start a second creation and recurse.
                if (creating) return null;
                creating = true;
                heldBack = new();
                var created = new Logger();
                try
                {
                    // ToList runs every factory before any supplier is attached. A line logged by
                    // a factory or while attaching is held back.
                    created.AttachSuppliers(settings.Suppliers.Select(make => make()).ToList());
                }
                finally
                {
                    // In a finally block so that a throwing supplier still leaves a logger in
                    // place and the flag cleared; the exception then goes on to the caller and the
                    // flush below is skipped.
                    creating = false;
                    Volatile.Write(ref logger, created);
                }
                // Detached before the loop. The logger is already published, so a line logged by
                // an output during the flush goes straight to it and cannot alter the list being
                // enumerated.
                var pending = heldBack;
                heldBack = null;
                foreach (var line in pending) WriteHeldBack(created, line.Severity, line.Priority, line.Context, line.Text, line.Categories);
                return created;
            }
        }
    }

    public static bool AutogenerateCategories
    {
        // Reading may create the logger. On the creating thread, during creation, it gives true
        // and the setter has no effect.
        get => Current?.AutogenerateCategories ?? true;
        set { if (Current is { } l) l.AutogenerateCategories = value; }
    }

    /// <summary>
    /// Does nothing when called on the creating thread during creation, because Current is null
    /// then; the same holds for RemoveConfig.
    /// </summary>
    public static void AddConfig(ILoggerOutputConfig config) => Current?.AddConfig(config);
    public static void RemoveConfig(ILoggerOutputConfig config) => Current?.RemoveConfig(config);

    public static bool CanDisplayLog(Severity severity) => CanDisplayLog(0, severity);
    /// <summary>
    /// False on the creating thread during creation, although a line written at that moment is held
    /// back and may still appear.
    /// </summary>
    public static bool CanDisplayLog(uint priority, Severity severity) => Current?.CanDisplayLog(null, priority, severity) ?? false;
    public static bool CanDisplayLog(ILoggerOutputConfig config, Severity severity) => CanDisplayLog(config, 0, severity);
    public static bool CanDisplayLog(ILoggerOutputConfig config, uint priority, Severity severity) =>
        Current?.CanDisplayLog(config, priority, severity) ?? false;

    public static void Info(object? message, uint priority = 0, object? context = null) => Write(Severity.Info, priority, context, new LogMessage(message));
    public static void Warning(object? message, uint priority = 0, object? context = null) => Write(Severity.Warning, priority, context, new LogMessage(message));
    public static void Error(object? message, uint priority = 0, object? context = null) => Write(Severity.Error, priority, context, new LogMessage(message));

    public static void Info(Func<string> builder, uint priority = 0, object? context = null) => Write(Severity.Info, priority, context, new LogMessage(builder));
    public static void Warning(Func<string> builder, uint priority = 0, object? context = null) => Write(Severity.Warning, priority, context, new LogMessage(builder));
    public static void Error(Func<string> builder, uint priority = 0, object? context = null) => Write(Severity.Error, priority, context, new LogMessage(builder));

    public static void InfoFormat(string format, params object?[] args) => Write(Severity.Info, 0, null, Format(format, args));
    public static void InfoFormat(uint priority, string format, params object?[] args) => Write(Severity.Info, priority, null, Format(format, args));
    public static void InfoFormat(uint priority, object? context, string format, params object?[] args) => Write(Severity.Info, priority, context, Format(format, args));
    public static void WarningFormat(string format, params object?[] args) => Write(Severity.Warning, 0, null, Format(format, args));
    public static void WarningFormat(uint priority, string format, params object?[] args) => Write(Severity.Warning, priority, null, Format(format, args));
    public static void WarningFormat(uint priority, object? context, string format, params object?[] args) => Write(Severity.Warning, priority, context, Format(format, args));
    public static void ErrorFormat(string format, params object?[] args) => Write(Severity.Error, 0, null, Format(format, args));
    public static void ErrorFormat(uint priority, string format, params object?[] args) => Write(Severity.Error, priority, null, Format(format, args));
    public static void ErrorFormat(uint priority, object? context, string format, params object?[] args) => Write(Severity.Error, priority, context, Format(format, args));

    /// <summary>
    /// Up to three values are passed one by one to the matching overload; four or more pass the
    /// array itself.
    /// </summary>
    private static LogMessage Format(string format, object?[] args) => new(args.Length switch
    {
        0 => MessageArgs.Of(format),
        1 => MessageArgs.Of(format, args[0]),
        2 => MessageArgs.Of(format, args[0], args[1]),
        3 => MessageArgs.Of(format, args[0], args[1], args[2]),
        _ => MessageArgs.Of(format, args),
    });

    private static void Write(Severity severity, uint priority, object? context, in LogMessage message)
    {
        var current = Current;
        if (current is not null)
        {
            current.Write(severity, priority, context, message);
            return;
        }
        lock (CreateGate)
        {
            // Only the creating thread gets here (others wait on the gate and then find the logger).
            if (logger is not null)
            {
                logger.Write(severity, priority, context, message);
                return;
            }
            // Text and categories are taken now, since the caller's stack is gone and its objects
            // may have changed by the time of the flush. The text is therefore built even if
            // filters later reject the line.
            heldBack?.Add((severity, priority, context, message.Build(), CallerCategory.OfCaller()));
        }
    }

    private static void WriteHeldBack(Logger target, Severity severity, uint priority, object? context, string text, IReadOnlyList<string> categories)
    {
        // Uses the stored categories for filtering, because the stack at this point belongs to
        // whoever triggered creation. Each output decides separately, so one line may reach
        // several outputs or none.
        foreach (var entry in target.OutputConfigurations)
        {
            if (!target.CanDisplayLog(entry.Config, priority, severity, categories)) continue;
            entry.Output.Log(text, priority, severity, context);
        }
    }
}
