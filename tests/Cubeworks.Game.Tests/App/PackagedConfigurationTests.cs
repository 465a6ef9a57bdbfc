/*
 * Checks that the configuration hash reported after a forced load equals a checksum computed
 * afresh from the packaged file's text, so a configuration edited without updating its recorded
 * hash fails here.
 */
using Nimbrel.Configuration;

namespace Cubeworks.Game.Tests;

public sealed class PackagedConfigurationTests
{
    [Fact]
    public void The_shipped_configuration_matches_the_checksum_the_build_recorded()
    {
        using var game = new ShippedGame();
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", ConfigTools.ConfigResourcePath));

        var config = ConfigTools.LoadConfig(force: true);

        Assert.Matches("^[0-9a-f]{32}$", ConfigTools.GetConfigHash());
        Assert.Equal(ConfigTools.GetChecksum(text), ConfigTools.GetConfigHash());
        Assert.True(ConfigTools.IsConfigFileUnchanged);
        Assert.Equal("CORE_CONFIG_DIFF", config.GetProperty("core_skybaseRemoteConfig/coreDiffKey")!.Value);
    }
}
