using System.Runtime.InteropServices;
using Cubeworks.App;
using Cubeworks.Engine;
using Cubeworks.Hosts.Headless;

var commandLine = new AppCommandLine();
var parsed = commandLine.Parse(args);
// --help and the shell's completion requests are answered by the parser itself.
if (commandLine.AsksForText(parsed)) return parsed.Invoke();

AppOptions options;
InputScript? inputScript;
try
{
    options = AppOptions.From(commandLine, parsed);
    inputScript = options.LoadInputScript();
}
catch (FormatException e)
{
    Console.Error.WriteLine($"cubeworks: {e.Message}");
    return 2;
}

using var stop = new CancellationTokenSource();
using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

string dataDirectory;
try
{
    dataDirectory = DataDirectory.Prepare(options.ResolveDataDirectory(Environment.GetEnvironmentVariable));
}
catch (DataDirectoryException e)
{
    Console.Error.WriteLine($"cubeworks: {e.Message}");
    return 2;
}

var log = new ConsoleEngineLog();
var world = GameLauncher.CreateWorld(dataDirectory, log, new ScreenInfo(options.WindowWidth, options.WindowHeight));
world.Quality.PresetChoice = options.Quality;
// Links (the privacy pop-up's, a house ad's) go to the desktop's browser, in the window only: headless runs and tests
// never open one (house-ad links are still recorded in link-calls.jsonl).
if (!options.Headless) world.AddSystem<Cubeworks.Platform.Links.ILinkOpener>(new Cubeworks.Platform.Links.DesktopLinkOpener(log));
GameLauncher.Start(world, options.ToCoreOptions(Environment.GetEnvironmentVariable));
// A tester's file that steers the ad mediation stand-in (fill, latency, failures, caps, rewards), re-read on change.
if (options.ResolveAdDirector(Environment.GetEnvironmentVariable) is { } adDirector)
    Cubeworks.Platform.Mediation.AdDirector.Attach(world, adDirector);

// Scripted input goes in before each frame, through the same reports the window's mouse and keys make.
Action<int>? beforeFrame = null;
if (inputScript is not null)
{
    var player = world.AddSystem(new InputScriptPlayer(inputScript, world.Input));
    beforeFrame = frame => player.Feed(frame, world.Screen);
}

int code;
try
{
    if (options.Headless)
    {
        var host = new HeadlessHost(world) { BeforeFrame = beforeFrame };
        host.Run(options.Frames ?? int.MaxValue, stop.Token);
        code = 0;
    }
    else
    {
        code = AppWindow.Run(world, options, stop.Token, beforeFrame);
    }
}
finally
{
    // Closing the window, the last frame or a signal: what is pending is written before the process ends, then
    // the world lets go of what the facades held for it.
    world.Shutdown();
    world.Dispose();
}
return code;

void OnSignal(PosixSignalContext context)
{
    context.Cancel = true;
    stop.Cancel();
}
