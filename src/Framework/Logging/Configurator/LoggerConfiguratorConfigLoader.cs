using Nimbrel.Configuration;
using Nimbrel.FilteredLogger;

namespace Nimbrel.FilteredLoggerConfigurator;

/// <summary>Supplies the logger configurator's node from the framework configuration, and follows its changes.</summary>
public sealed class LoggerConfiguratorConfigLoader : ILoggerOutputConfigLoader
{
    private LoggerConfiguratorConfigNode? node;

    public event Action<ILoggerOutputConfig?, ILoggerOutputConfig?>? LoggerOutputConfigChangedFrom;

    public bool AutogenerateCategories => node?.SettingsInForce.autogenerateCategories ?? false;

    public ILoggerOutputConfig? Load()
    {
        // Follow later loads only: the load made here is returned, and reporting it as a change too would add it twice.
        ConfigTools.ConfigLoaded -= OnConfigLoaded;
        Attach(ConfigTools.LoadConfig());
        ConfigTools.ConfigLoaded += OnConfigLoaded;
        return node;
    }

    private void Attach(Config config)
    {
        if (node is not null) node.UpdatedExternally -= OnUpdatedExternally;
        node = config.GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>(LoggerConfiguratorConfigNode.Key);
        node.UpdatedExternally += OnUpdatedExternally;
    }

    private void OnUpdatedExternally() => LoggerOutputConfigChangedFrom?.Invoke(node, node);

    private void OnConfigLoaded(Config config, Config? previous)
    {
        var old = node;
        Attach(config);
        if (!ReferenceEquals(old, node)) LoggerOutputConfigChangedFrom?.Invoke(node, old);
    }
}
