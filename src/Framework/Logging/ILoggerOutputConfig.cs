namespace Nimbrel.FilteredLogger;

/// <summary>Settings of one output: which output, which severities, which categories.</summary>
public interface ILoggerOutputConfig
{
    IReadOnlyList<CategoryConfig>? Categories { get; }
    Severity TypeFilter { get; }

    /// <summary>Full name of the output class (see <see cref="LoggerOutputTypes"/>).</summary>
    string OutputProviderType { get; }

    bool DisableBuiltInOutput { get; }
}

/// <summary>The built-in output: the engine console, every severity, no categories.</summary>
public sealed class DefaultOutputConfig : ILoggerOutputConfig
{
    public IReadOnlyList<CategoryConfig>? Categories => null;
    public Severity TypeFilter => SeverityMasks.Everything;
    public string OutputProviderType => LoggerOutputTypes.EngineOutputName;
    public bool DisableBuiltInOutput => false;
}

/// <summary>A plain output configuration for code that builds one itself.</summary>
public sealed class OutputConfig : ILoggerOutputConfig
{
    public List<CategoryConfig> CategoryList { get; init; } = new();
    public IReadOnlyList<CategoryConfig>? Categories => CategoryList;
    public Severity TypeFilter { get; init; } = SeverityMasks.Everything;
    public string OutputProviderType { get; init; } = LoggerOutputTypes.EngineOutputName;
    public bool DisableBuiltInOutput { get; init; }
}

/// <summary>Supplies an output configuration to the logger and tells it when the configuration changes.</summary>
public interface ILoggerOutputConfigLoader
{
    ILoggerOutputConfig? Load();
    bool AutogenerateCategories { get; }

    /// <summary>Raised with the new configuration first, then the one it replaces.</summary>
    event Action<ILoggerOutputConfig?, ILoggerOutputConfig?>? LoggerOutputConfigChangedFrom;
}
