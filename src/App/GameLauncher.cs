using Cubeworks.Content;
using Cubeworks.Engine;
using Nimbrel;
using Pekko;

namespace Cubeworks.App;

/// <summary>Builds the game's world: the build's scenes, the saved preferences, the packaged content and the platform stand-ins.</summary>
public static class GameLauncher
{
    public static World CreateWorld(string dataDirectory, IEngineLog log, ScreenInfo screen)
    {
        Directory.CreateDirectory(dataDirectory);
        var preferences = new FilePreferenceStore(Path.Combine(dataDirectory, FilePreferenceStore.DefaultFileName), log);
        return CubeworksContent.CreateWorld(preferences, log, dataDirectory, screen);
    }

    /// <summary>Starts the publisher's framework over the packaged configuration, then loads the main scene, which starts the game.</summary>
    public static void Start(World world, CoreStartOptions? core = null)
    {
        core ??= new CoreStartOptions();
        core.PackagedConfigHash = CubeworksContent.PackagedConfigHash;
        core.Services.AddCrossPromotion();
        // No source named: the packaged remote defaults, so that a plain launch fetches them like any other source.
        if (string.IsNullOrWhiteSpace(core.RemoteConfig.Source))
            core.RemoteConfig.Source = world.Resources.Locate(CubeworksContent.RemoteDefaultsResource);
        Core.Start(world, core);
        world.Scenes.LoadSingle(0);
    }
}
