using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;

namespace Nimbrel.FilteredLoggerConfigurator;

/// <summary>The output, severities and category generation of one kind of build.</summary>
public sealed class BuildFilterSettings
{
    public string outputType = LoggerOutputTypes.EngineOutputName;
    public Severity typeFilter = SeverityMasks.Everything;
    public bool autogenerateCategories = true;
}

/// <summary>A named list of categories.</summary>
public sealed class CategoryGroup
{
    public string name = "";
    public List<CategoryConfig> categories = new();
    public bool disableNameChanges;
    public bool disableCategoriesChanges;
}

/// <summary>
/// The logger's settings in the configuration tree. This is a release build: the release settings are in force,
/// unless the application overrides their severities (<see cref="LogSettings.TypeFilterOverride"/>).
/// </summary>
public sealed class LoggerConfiguratorConfigNode : JsonConfigNode, ILoggerOutputConfig
{
    public const string Key = "Nimbrel.FilteredLoggerConfigurator.LoggerConfiguratorConfigNode, LoggerConfigurator";

    public BuildFilterSettings releaseBuildFilterSettings = new() { typeFilter = Severity.Warning | Severity.Error };
    public BuildFilterSettings devBuildFilterSettings = new();
    public BuildFilterSettings editorFilterSettings = new();
    public CategoryGroup predefinedCategories = new() { name = "Predefined Categories" };
    public List<CategoryConfig> customCategories = new();
    public List<CategoryGroup> groupedCategories = new();

    private IReadOnlyList<CategoryConfig>? categories;

    public BuildFilterSettings SettingsInForce => releaseBuildFilterSettings;

    public IReadOnlyList<CategoryConfig> Categories => categories ??= predefinedCategories.categories
        .Concat(customCategories)
        .Concat(groupedCategories.SelectMany(g => g.categories))
        .ToList();

    public Severity TypeFilter => Log.Settings.TypeFilterOverride ?? SettingsInForce.typeFilter;
    public string OutputProviderType => SettingsInForce.outputType;
    public bool DisableBuiltInOutput => true;

    IReadOnlyList<CategoryConfig>? ILoggerOutputConfig.Categories => Categories;

    public override void OnDeserialization() => categories = null;
}
