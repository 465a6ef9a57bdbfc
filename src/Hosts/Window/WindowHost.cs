using System.Globalization;
using System.Numerics;
using Cubeworks.Engine;
using Cubeworks.Hosts.Window.Diagnostics;
using Cubeworks.Hosts.Window.Fonts;
using Cubeworks.Hosts.Window.Overlay;
using Cubeworks.Hosts.Window.Textures;
using Cubeworks.Hosts.Window.View3D;
using Raylib_cs;

namespace Cubeworks.Hosts.Window;

/// <summary>
/// Runs a world in a desktop window: each frame it reads the mouse and keys into the world's input, steps the world
/// by the real frame time, draws the 3D view with the interface over it, and repeats until the window closes, the
/// world asks to quit, the token is cancelled or the frame budget is spent. It holds no game logic of its own.
/// </summary>
public sealed class WindowHost
{
    public const int DefaultFrameRate = 60;

    /// <summary>Runs until stopped; returns 0, or 1 when no window could be opened (the reason is printed on one line).</summary>
    public int Run(World world, WindowHostOptions options, CancellationToken stop = default)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (!TryOpenWindow(options, out var failure))
        {
            Console.Error.WriteLine($"Cannot open the game window: {failure}");
            return 1;
        }
        using var audio = Audio.RaylibAudioOutput.TryOpen();
        if (audio is not null) world.AddSystem<IAudioOutput>(audio);
        try
        {
            RunLoop(world, options, stop);
        }
        finally
        {
            audio?.Dispose();
            Raylib.CloseWindow();
            world.Shutdown();
        }
        return 0;
    }

    private static bool TryOpenWindow(WindowHostOptions options, out string failure)
    {
        // Held until the window is open, so the display does not reset between the probe and raylib's connection.
        using var display = DisplayProbe.Connect(out var problem);
        if (problem is not null)
        {
            failure = problem;
            return false;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            var flags = ConfigFlags.ResizableWindow;
            if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
            if (Raylib.IsWindowReady())
            {
                FitToDisplay(options);
                failure = "";
                return true;
            }
            failure = "the graphics system could not be initialised (no usable OpenGL 3.3 display).";
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            failure = $"the raylib native library could not be loaded ({e.Message.Split('\n')[0].Trim()}).";
            return false;
        }
    }

    /// <summary>On a display too small for the asked size, the window opens scaled down with the same shape.</summary>
    private static void FitToDisplay(WindowHostOptions options)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = WindowFit.Fit(options.Width, options.Height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (width == options.Width && height == options.Height) return;
        Raylib.SetWindowSize(width, height);
    }

    private static void RunLoop(World world, WindowHostOptions options, CancellationToken stop)
    {
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back), closing is the window's job
        var frameRate = -1;
        using var textures = new TextureCache(world.Textures, world.Log);
        using var fonts = new UiFonts(world.Log, new FontLocator());
        using var scene = new SceneRenderer(textures, world.Log);
        using var quality = new QualityPass();
        var overlay = new OverlayRenderer(textures, fonts);
        var input = new WindowInput();
        var screenshotTaken = options.ScreenshotPath is null;
        var frame = 0;
        var profiling = options.ProfileFrames is { } profiled;
        var profile = profiling ? new WindowFrameProfile() : null;
        int? maxFrames = profiling ? options.ProfileWarmupFrames + options.ProfileFrames : options.MaxFrames;
        // A profile measures what a frame costs, so frames run back to back, each one 1/60 s of game time.
        if (profiling) Raylib.SetTargetFPS(0);

        while (!Raylib.WindowShouldClose() && !stop.IsCancellationRequested && !world.QuitRequested
               && (maxFrames is not { } max || frame < max))
        {
            var measured = profile is not null && frame >= options.ProfileWarmupFrames ? profile : null;
            measured?.BeginFrame();
            if (!profiling) frameRate = ApplyFrameRate(world.Time.TargetFrameRate, frameRate);
            var pixelScale = UpdateScreen(world);
            input.Read(world.Input, pixelScale);
            options.BeforeFrame?.Invoke(frame);
            world.Step(profiling ? 1f / DefaultFrameRate : Raylib.GetFrameTime());
            measured?.Mark(WindowPhase.WorldStep);

            var last = stop.IsCancellationRequested || world.QuitRequested || frame + 1 == maxFrames;
            Raylib.BeginDrawing();
            DrawFrame(world, scene, quality, overlay, measured);
            if (last && !screenshotTaken) screenshotTaken = WriteScreenshot(options.ScreenshotPath!, world.Log);
            Raylib.EndDrawing();
            measured?.Mark(WindowPhase.Present);
            measured?.EndFrame(scene.DrawCalls, scene.Triangles);
            frame++;
        }

        // Closed from outside (or no frame ran): the picture on screen is already presented, so draw it once more.
        if (!screenshotTaken)
        {
            UpdateScreen(world);
            Raylib.BeginDrawing();
            DrawFrame(world, scene, quality, overlay, null);
            WriteScreenshot(options.ScreenshotPath!, world.Log);
            Raylib.EndDrawing();
        }
        if (profile is not null)
        {
            var q = world.Quality;
            var setting = string.Create(CultureInfo.InvariantCulture,
                $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, window {(options.Antialiasing ? "4x multisampled" : "not multisampled")}, " +
                $"3D view at {q.RenderScale:0.##} scale{(q.Antialiasing ? ", anti-aliased" : "")}{(q.PixelLighting ? "" : ", lit per vertex")}{(q.Shadows ? ", shadows" : "")}{(q.PostProcessing ? ", post-processing" : "")}");
            (options.ProfileOutput ?? Console.Out).Write(profile.Report(setting));
        }
    }

    private static int ApplyFrameRate(int target, int applied)
    {
        var rate = target > 0 ? target : DefaultFrameRate;
        if (rate != applied) Raylib.SetTargetFPS(rate);
        return rate;
    }

    /// <summary>Keeps <see cref="World.Screen"/> at the drawable size; returns render pixels per mouse unit.</summary>
    private static Vector2 UpdateScreen(World world)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width > 0 && height > 0 && (world.Screen.Width != width || world.Screen.Height != height))
            world.Screen = world.Screen with { Width = width, Height = height };
        var screenWidth = Raylib.GetScreenWidth();
        var screenHeight = Raylib.GetScreenHeight();
        return new Vector2(
            screenWidth > 0 ? (float)width / screenWidth : 1f,
            screenHeight > 0 ? (float)height / screenHeight : 1f);
    }

    private static void DrawFrame(World world, SceneRenderer scene, QualityPass quality, OverlayRenderer overlay, WindowFrameProfile? profile)
    {
        var (width, height) = (world.Screen.Width, world.Screen.Height);
        quality.BeginScene(world.Quality, width, height);
        Raylib.ClearBackground(ColorConversion.ToRaylib(world.Atmosphere.SkyBottom));
        scene.DrawWorld(world, width, height, profile);
        quality.EndScene(world.Quality, width, height);
        profile?.Mark(WindowPhase.Submission);
        overlay.Draw(world);
        Rlgl.DrawRenderBatchActive();
        profile?.Mark(WindowPhase.Interface);
    }

    /// <summary>Saves what has been drawn so far this frame. raylib's own screenshot call drops the folders of the
    /// path, so the image is read back and exported directly.</summary>
    private static bool WriteScreenshot(string path, IEngineLog log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var written = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!written) log.Error($"Could not write the screenshot to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Could not write the screenshot to {path}: {e.Message}");
        }
        return true;
    }
}
