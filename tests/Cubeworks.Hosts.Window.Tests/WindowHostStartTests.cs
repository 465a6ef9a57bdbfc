/*
 * Runs the window host and DisplayProbe with the display variables removed or pointing nowhere,
 * and checks that the problem is reported before the world runs a frame. WithDisplay changes
 * variables shared by the whole process, so each test body runs inside it. Elsewhere than on Linux
 * the tests return at once and pass.
 */
using Cubeworks.Engine;

namespace Cubeworks.Hosts.Window.Tests;

/// <summary>Starting without a reachable display must fail cleanly; these tests never get as far as raylib.</summary>
public class WindowHostStartTests
{
    /// <summary>
    /// A null argument removes the variable. The old values go back in the finally block, so a
    /// failed assertion inside the test can't leave later tests without a display.
    /// </summary>
    private static void WithDisplay(string? display, string? wayland, Action test)
    {
        var oldDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        var oldWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            test();
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", oldDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldWayland);
        }
    }

    [Fact]
    public void Without_a_display_the_host_reports_one_line_and_returns_non_zero()
    {
        if (!OperatingSystem.IsLinux()) return;
        WithDisplay(null, null, () =>
        {
            var world = new World(new WorldOptions { ThrowComponentExceptions = true, Log = new MemoryEngineLog() });
            var error = new StringWriter();
            var previous = Console.Error;
            Console.SetError(error);
            int code;
            // MaxFrames bounds the run should a window open after all. Console.Error is also
            // process-wide and is put back before the assertions, even if Run throws.
            try { code = new WindowHost().Run(world, new WindowHostOptions { MaxFrames = 1 }); }
            finally { Console.SetError(previous); }

            Assert.Equal(1, code);
            var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("Cannot open the game window: no display is available", lines[0]);
            Assert.Equal(0, world.Time.FrameCount);
        });
    }

    [Fact]
    public void An_unreachable_display_is_found_out_before_raylib_is_asked()
    {
        if (!OperatingSystem.IsLinux()) return;
        WithDisplay(":987", null, () =>
        {
            var problem = DisplayProbe.FindProblem();

            Assert.NotNull(problem);
            // Either answer is right: the display can't be reached, or the X library needed to try
            // it is missing.
            Assert.True(problem.Contains(":987") || problem.Contains("libX11"), problem);
        });
    }
}
