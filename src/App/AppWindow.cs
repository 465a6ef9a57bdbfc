using Cubeworks.Engine;

namespace Cubeworks.App;

/// <summary>Runs the game in its window.</summary>
internal static class AppWindow
{
    public static int Run(World world, AppOptions options, CancellationToken stop)
    {
        Console.Error.WriteLine("cubeworks: the window host is not available in this build; use --headless");
        return 1;
    }
}
