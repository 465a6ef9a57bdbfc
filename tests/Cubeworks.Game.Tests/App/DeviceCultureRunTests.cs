using System.Diagnostics;
using System.Text.Json;

namespace Cubeworks.Game.Tests;

/// <summary>
/// The game on devices whose culture writes numbers differently (German decimal commas, Arabic): the app runs
/// headless under that culture, its saved game reads back to the very same document, and the framework's
/// configuration and the localization start without an error.
/// </summary>
public sealed class DeviceCultureRunTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cubeworks-culture-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_language_option_reaches_the_framework_as_the_device_language()
    {
        var options = Cubeworks.App.AppOptions.Parse(new[] { "--headless", "--language", "he_IL" });

        Assert.Equal("he_IL", options.Language);
        Assert.Equal("he_IL", options.ToCoreOptions(_ => null).DeviceLanguage);
        Assert.Null(Cubeworks.App.AppOptions.Parse(new[] { "--headless" }).ToCoreOptions(_ => null).DeviceLanguage);
    }

    [Theory]
    [InlineData("de_DE.UTF-8", "English")] // German is not shipped: English by the fallbacks
    [InlineData("ar_SA.UTF-8", "Arabic")]
    public async Task The_headless_app_plays_and_saves_the_same_under_the_devices_culture(string locale, string language)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Cubeworks.App.dll"));
        foreach (var a in new[] { "--headless", "--frames", "300", "--data-dir", dir, "--log-level", "info" }) info.ArgumentList.Add(a);
        info.Environment["LC_ALL"] = locale;
        info.Environment["LANG"] = locale;
        using var app = Process.Start(info)!;
        var stdout = app.StandardOutput.ReadToEndAsync();
        var stderr = app.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await app.WaitForExitAsync(timeout.Token);
        var output = await stdout + await stderr;

        Assert.True(app.ExitCode == 0, output);
        Assert.Contains($"Starting localization with language identifier '{language}'.", output);
        Assert.DoesNotContain("[Error] Error while deserializing config", output);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
        var document = prefs.RootElement.GetProperty("Data").GetString()!;
        var data = SaveLoadSystem.Deserialize(document);
        Assert.Equal(document, SaveLoadSystem.Serialize(data));
        Assert.Equal(1, data.Game.Level.Value);
    }
}
