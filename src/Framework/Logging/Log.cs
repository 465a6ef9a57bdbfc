using Cubeworks.Engine;

namespace Nimbrel.FilteredLogger;

/// <summary>
/// The framework's logging front. Each world has its own logger and settings (a <see cref="WorldLocal{T}"/> slot);
/// a line is written by the logger of the world that runs on the calling thread, and a line written where no world
/// runs goes to the process's standard error when it is a warning or an error. The logger is created on first use; lines written while it is being
/// created are held back and written as soon as it exists.
/// </summary>
public static class Log
{
    private static readonly WorldLocal<LogState> PerWorld = new(static _ => new LogState());

    public static LogSettings Settings => PerWorld.ValueOrNull?.Settings ?? new LogSettings();

    public static bool IsCreated => PerWorld.PeekCurrent() is { } state && Volatile.Read(ref state.Logger) is not null;

    /// <summary>True on the thread that is creating the logger, while it does.</summary>
    public static bool IsCreating
    {
        get
        {
            if (PerWorld.PeekCurrent() is not { } state) return false;
            lock (state.CreateGate) return state.Creating;
        }
    }

    /// <summary>Replaces the settings of the world that runs and drops its logger; the next line creates a new one with them.</summary>
    public static void Configure(LogSettings newSettings)
    {
        var state = PerWorld.Value;
        lock (state.CreateGate)
        {
            state.Settings = newSettings;
            Volatile.Write(ref state.Logger, null);
        }
    }

    /// <summary>Creates the logger now unless it exists or is being created.</summary>
    public static void EnsureCreated() => _ = Current;

    /// <summary>The logger of the world that runs; none where no world runs, or while it is being created.</summary>
    public static Logger? Current => PerWorld.ValueOrNull is { } state ? CurrentOf(state) : null;

    private static Logger? CurrentOf(LogState state)
    {
        var existing = Volatile.Read(ref state.Logger);
        if (existing is not null) return existing;
        lock (state.CreateGate)
        {
            if (state.Logger is not null) return state.Logger;
            if (state.Creating) return null;
            state.Creating = true;
            state.HeldBack = new();
            var created = new Logger();
            try
            {
                created.AttachSuppliers(state.Settings.Suppliers.Select(make => make()).ToList());
            }
            finally
            {
                state.Creating = false;
                Volatile.Write(ref state.Logger, created);
            }
            var pending = state.HeldBack;
            state.HeldBack = null;
            foreach (var line in pending) WriteHeldBack(created, line.Severity, line.Priority, line.Context, line.Text, line.Categories);
            return created;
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
        var state = PerWorld.ValueOrNull;
        if (state is null)
        {
            // No world, no configured outputs: warnings and errors still reach someone.
            if (severity is Severity.Warning or Severity.Error) Console.Error.WriteLine($"[{severity}] {message.Build()}");
            return;
        }
        var current = CurrentOf(state);
        if (current is not null)
        {
            current.Write(severity, priority, context, message);
            return;
        }
        lock (state.CreateGate)
        {
            // Only the creating thread gets here (others wait on the gate and then find the logger).
            if (state.Logger is not null)
            {
                state.Logger.Write(severity, priority, context, message);
                return;
            }
            state.HeldBack?.Add((severity, priority, context, message.Build(), CallerCategory.OfCaller()));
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

    /// <summary>One world's logger, its settings and the lines held back while it is created.</summary>
    private sealed class LogState
    {
        public readonly object CreateGate = new();
        public Logger? Logger;
        public bool Creating;
        public List<(Severity Severity, uint Priority, object? Context, string Text, IReadOnlyList<string> Categories)>? HeldBack;
        public LogSettings Settings = new();
    }
}
