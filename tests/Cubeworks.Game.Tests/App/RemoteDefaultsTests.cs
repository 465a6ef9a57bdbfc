/*
 * Tests where remote configuration comes from at launch: once in process, reading the loaded
 * values and the log, and once per case in a child process, reading its exit code and stderr. Test
 * instances work in their own temporary data directory, which Dispose deletes.
 */
using System.Diagnostics;
using Nimbrel;
using Nimbrel.RemoteConfig;

namespace Cubeworks.Game.Tests;

public sealed class RemoteDefaultsTests : IDisposable
{
    private const string DownloadFailed = "Downloading Skybase Remote Config failed.";

    private readonly string dir = Directory.CreateTempSubdirectory("cubeworks-remote-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_plain_launch_fetches_the_packaged_remote_defaults_and_logs_no_error()
    {
        using var game = new ShippedGame(dir);
        // The defaults are read on a worker thread: wait in real time, not in frames, for a busy machine.
        Assert.True(game.Test.StepUntilRealTime(() => Core.GetService<ISkybaseRemoteConfigService>() is { IsRemoteConfigLoaded: true }));

        var remote = Core.GetService<ISkybaseRemoteConfigService>()!.RemoteConfig;
        Assert.Equal("60", remote["InterstitialDelay"]);
        Assert.Equal("", remote["CORE_CONFIG_DIFF"]);
        game.Host.Run(30);
        Assert.DoesNotContain(game.Log.Lines, l => l.Severity == LogSeverity.Error);
        Assert.False(File.Exists(Path.Combine(dir, "lastPatch.json")));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task The_app_uses_the_packaged_defaults_unless_the_option_or_the_environment_names_a_source(bool option, bool environment)
    {
        // Nothing creates this file, so a run pointed at it must fail its download, and that
        // message in stderr shows the named source was really used.
        var missing = Path.Combine(dir, "absent.json");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cubeworks.App.dll"));
        foreach (var a in new[] { "--headless", "--frames", "240", "--data-dir", dir }) info.ArgumentList.Add(a);
        if (option)
        {
            info.ArgumentList.Add("--remote-config");
            info.ArgumentList.Add(missing);
        }
        // Assigned in every case, so a value inherited from the shell running the tests cannot
        // reach the child.
        info.Environment[CoreStartOptions.RemoteConfigSourceVariable] = environment ? missing : "";
        using var app = Process.Start(info)!;
        // Both pipes are drained while the app runs; a full one would block the child until the
        // wait below times out.
        var stderr = app.StandardError.ReadToEndAsync();
        _ = app.StandardOutput.ReadToEndAsync();
        Assert.True(app.WaitForExit(120_000));
        Assert.Equal(0, app.ExitCode);
        // A failed download is not fatal: the exit code is 0 in all three cases, and only the
        // message tells them apart.
        Assert.Equal(option || environment, (await stderr).Contains(DownloadFailed, StringComparison.Ordinal));
    }
}
