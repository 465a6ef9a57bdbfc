/*
 * Checks what becomes of the data directory given to the app. A path that is a file, or lies below
 * one, is tried on the real app in a child process, since the exit code and the error output are
 * what counts; a missing path is tried directly on the preparing method.
 */
using System.Diagnostics;
using Cubeworks.App;

namespace Cubeworks.Game.Tests;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cubeworks-datadir-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("plain-file")]
    [InlineData("plain-file/below")]
    public async Task A_data_directory_that_names_a_file_gets_one_line_and_exit_code_2(string relative)
    {
        File.WriteAllText(Path.Combine(dir, "plain-file"), "not a directory");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cubeworks.App.dll"));
        foreach (var a in new[] { "--headless", "--frames", "3", "--data-dir", Path.Combine(dir, relative) }) info.ArgumentList.Add(a);
        using var app = Process.Start(info)!;
        // Both streams are read from before the wait: a child whose output pipe fills up would
        // block and never exit.
        var stderr = app.StandardError.ReadToEndAsync();
        _ = app.StandardOutput.ReadToEndAsync();
        Assert.True(app.WaitForExit(120_000));
        var text = await stderr;

        Assert.Equal(2, app.ExitCode);
        var line = Assert.Single(text.Trim().Split('\n'));
        Assert.StartsWith("cubeworks: the data directory ", line);
        // The file that stood in the way must come through with its content unchanged.
        Assert.Equal("not a directory", File.ReadAllText(Path.Combine(dir, "plain-file")));
    }

    [Fact]
    public void A_missing_data_directory_is_made()
    {
        var path = Path.Combine(dir, "a", "b");
        Assert.Equal(path, DataDirectory.Prepare(path));
        Assert.True(Directory.Exists(path));
    }
}
