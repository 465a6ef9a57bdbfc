using System.Runtime.InteropServices;

namespace Cubeworks.Hosts.Window;

/// <summary>
/// Checks that a display can be reached before raylib is asked for a window: raylib crashes the process when its
/// windowing layer fails to start, instead of reporting the failure. The probe's connection can be kept open while
/// the window opens (<see cref="Connect"/>): an X server resets itself when its last client leaves, and a window
/// asked for during that reset fails to connect.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be tried, else the reason there is no display.</summary>
    public static string? FindProblem()
    {
        using var connection = Connect(out var problem);
        return problem;
    }

    /// <summary>
    /// Opens a connection to the display, to be disposed once the window is open; null when there is nothing to
    /// hold (no X display is used, or there is a <paramref name="problem"/>, the reason a window cannot be tried).
    /// </summary>
    public static IDisposable? Connect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                problem = "no display is available (DISPLAY is not set; start it from a desktop session or under xvfb-run).";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "the X11 client library (libX11.so.6) is not installed.";
            return null;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            problem = "the X11 client library (libX11.so.6) is not usable.";
            return null;
        }
        var connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            problem = $"the display {display} cannot be opened.";
            return null;
        }
        return new X11Connection(x11, connection, close);
    }

    private sealed class X11Connection(IntPtr library, IntPtr connection, IntPtr close) : IDisposable
    {
        private bool closed;

        public void Dispose()
        {
            if (closed) return;
            closed = true;
            ((delegate* unmanaged<IntPtr, int>)close)(connection);
            NativeLibrary.Free(library);
        }
    }
}
