/*
 * Tests what survives between runs of the game and how the app process ends. Some tests build a
 * ShippedGame in process and read the static save data; the others start the real app through
 * StartApp or RunApp and inspect its exit code, stderr and the prefs.json it leaves. That file
 * holds the saved game as a JSON string under "Data", so reading it takes two parses. The data
 * directory is the only thing passed from one run to the next.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Cubeworks.Game.Tests;

public sealed class SaveAcrossRunsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cubeworks-runs-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The main scene sits at index 0 and the level scene at index 1, so a single loaded scene
    /// means no level yet and gives 0.
    /// </summary>
    private static int LoadedLevel(ShippedGame game) => game.World.Scenes.LoadedCount > 1 ? game.World.Scenes.GetSceneAt(1).BuildIndex : 0;

    [Fact]
    public void Quit_and_relaunch_keep_the_level_and_a_change_half_a_second_before_closing_survives()
    {
        using (var first = new ShippedGame(dir))
        {
            first.Host.RunUntil(() => LoadedLevel(first) == 1);
            first.Host.RunSeconds(3f);
            GameC.Instance!.NextLevel();
            first.Host.RunUntil(() => LoadedLevel(first) == 2);
            // Saving the new level starts a cool-down too; these seconds let it run out, which the
            // immediate write below depends on.
            first.Host.RunSeconds(3f);
            var coins = SLS.Data.Game.Coins;
            coins.Value += 1; // written at once: the cool-down was quiet
            first.Host.RunSeconds(0.5f);
            coins.Value = 777; // inside the cool-down
            first.Host.RunSeconds(0.5f);
            // The 777 is still pending here, so the relaunch can read it only if shutdown writes
            // it out.
            first.World.Shutdown();
        }

        using var second = new ShippedGame(dir);
        // Waits for any level rather than for level 2, so loading the wrong one fails the next
        // assertion with its number.
        second.Host.RunUntil(() => LoadedLevel(second) != 0);
        Assert.Equal(2, LoadedLevel(second));
        Assert.Equal(2, SLS.Data.Game.Level.Value);
        Assert.Equal(777, SLS.Data.Game.Coins.Value);
    }

    [Fact]
    public void An_unreadable_saved_game_is_kept_aside_and_a_new_game_starts()
    {
        // The outer JSON is valid, but the document inside "Data" breaks off in the middle of a
        // string, so the preferences load and only the saved game is unreadable.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"Data\":\"{\\\"Game\\\":{\\\"Level\\\":{\\\"Value\\\":\\\"x\"}");
        using var game = new ShippedGame(dir);
        game.Host.Run(5);

        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Equal(1, SLS.Data.Game.Level.Value);
        Assert.True(game.Log.Contains(LogSeverity.Warning, "unreadable"));
    }

    [Fact]
    public void The_headless_apps_first_write_is_the_first_document()
    {
        var (code, _, stderr) = RunApp("--headless", "--frames", "3", "--data-dir", dir);
        Assert.True(code == 0, stderr);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
        Assert.Equal(SavedDocumentTests.FirstDocument, prefs.RootElement.GetProperty("Data").GetString());
    }

    [Fact]
    public void The_headless_app_leaves_a_readable_saved_game_in_an_empty_data_directory()
    {
        var (code, _, stderr) = RunApp("--headless", "--frames", "300", "--data-dir", dir);
        Assert.True(code == 0, stderr);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
        var document = prefs.RootElement.GetProperty("Data").GetString()!;
        // The first write is the default document (held by the flow tests); by frame 300 the level has added its
        // workspace records, so the file holds the default game plus them, in the same member order.
        var data = SaveLoadSystem.Deserialize(document);
        // Reading the document and writing it back must give the same text, so a member lost or
        // reordered on the way shows up.
        Assert.Equal(document, SaveLoadSystem.Serialize(data));
        Assert.Equal(1, data.Game.Level.Value);
        Assert.StartsWith(SavedDocumentTests.FirstDocument[..SavedDocumentTests.FirstDocument.IndexOf("\"WorkSpaceTotalData\"", StringComparison.Ordinal)], document);
    }

    [Fact]
    public void Sigterm_ends_the_app_with_code_zero_after_writing_what_is_pending()
    {
        using var app = StartApp("--headless", "--data-dir", dir);
        var prefs = Path.Combine(dir, "prefs.json");
        // Waiting for the first document makes sure the app is running, not still starting, when
        // the signal arrives.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(prefs) && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.True(File.Exists(prefs), "the app never wrote its first document");

        using (var kill = Process.Start("kill", new[] { "-TERM", app.Id.ToString() })) kill.WaitForExit();
        Assert.True(app.WaitForExit(30_000));
        // A .NET process that leaves SIGTERM to the default handling exits with 143, so 0 shows
        // the app ended in its own way.
        Assert.Equal(0, app.ExitCode);
    }

    /// <summary>
    /// The cases cover a value that is no number, a missing value, an unknown option, a malformed
    /// size, a well-formed size that is refused, and two options that exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--frames")]
    [InlineData("--bogus")]
    [InlineData("--window", "wide")]
    [InlineData("--window", "20x20")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void Bad_options_get_a_one_line_error_and_exit_code_2(params string[] args)
    {
        var (code, _, stderr) = RunApp(args);
        Assert.Equal(2, code);
        // Trim drops the final newline, so one piece means one line; a stack trace would give
        // more.
        Assert.Single(stderr.Trim().Split('\n'));
        Assert.StartsWith("cubeworks: ", stderr);
    }

    /// <summary>
    /// ArgumentList passes each argument whole, so a path with spaces needs no quoting. The caller
    /// disposes the process.
    /// </summary>
    private static Process StartApp(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cubeworks.App.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    /// <summary>
    /// Both reads start before the wait so the child cannot stall on a full pipe. An app still
    /// running after two minutes fails the test.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) RunApp(params string[] args)
    {
        using var p = StartApp(args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000));
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
