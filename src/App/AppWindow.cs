using Cubeworks.Engine;
using Cubeworks.Hosts.Window;

namespace Cubeworks.App;

/// <summary>Runs the game in its window.</summary>
internal static class AppWindow
{
    public static int Run(World world, AppOptions options, CancellationToken stop, Action<int>? beforeFrame = null) =>
        new WindowHost().Run(world, new WindowHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            BeforeFrame = beforeFrame,
            ProfileFrames = options.ProfileWindowFrames,
            // The low preset never multisamples, so its window's own framebuffer does not either.
            Antialiasing = options.Quality != QualityPresetChoice.Low,
        }, stop);
}
