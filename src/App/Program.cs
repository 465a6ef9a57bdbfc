using System.Runtime.InteropServices;
using Cubeworks.App;
using Cubeworks.Engine;
using Cubeworks.Hosts.Headless;

AppOptions options;
try
{
    options = AppOptions.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine($"cubeworks: {e.Message}");
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}

using var stop = new CancellationTokenSource();
using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

var log = new ConsoleEngineLog();
var dataDirectory = options.ResolveDataDirectory(Environment.GetEnvironmentVariable);
var world = GameLauncher.CreateWorld(dataDirectory, log, new ScreenInfo(540, 960));
GameLauncher.Start(world, options.ToCoreOptions(Environment.GetEnvironmentVariable));

int code;
try
{
    if (options.Headless)
    {
        var host = new HeadlessHost(world);
        host.Run(options.Frames ?? int.MaxValue, stop.Token);
        code = 0;
    }
    else
    {
        code = AppWindow.Run(world, options, stop.Token);
    }
}
finally
{
    // Closing the window, the last frame or a signal: what is pending is written before the process ends.
    world.Shutdown();
}
return code;

void OnSignal(PosixSignalContext context)
{
    context.Cancel = true;
    stop.Cancel();
}
