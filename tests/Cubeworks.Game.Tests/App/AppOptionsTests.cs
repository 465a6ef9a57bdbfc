/*
 * Checks how command-line arguments become the options of the game, what is refused and what the
 * help prints. Parsing is tested without starting the game; a refused command line surfaces as a
 * FormatException whose message must fit on one line.
 */
using System.CommandLine;
using Cubeworks.App;
using Nimbrel.FilteredLogger;

namespace Cubeworks.Game.Tests;

public sealed class AppOptionsTests
{
    [Fact]
    public void Every_option_is_read_into_the_games_options()
    {
        var options = AppOptions.Parse(new[]
        {
            "--frames", "30", "--data-dir", "/tmp/d", "--screenshot", "s.png", "--input-script", "i.txt",
            "--log-level", "info", "--remote-config", "http://127.0.0.1:1/c.json", "--profile-window", "600", "--quality", "low",
        });

        // The whole object is compared, so an option that was not given must also have kept its
        // default.
        Assert.Equal(new AppOptions
        {
            Frames = 30,
            DataDir = "/tmp/d",
            ScreenshotPath = "s.png",
            InputScriptPath = "i.txt",
            LogLevel = SeverityMasks.Everything,
            RemoteConfig = "http://127.0.0.1:1/c.json",
            ProfileWindowFrames = 600,
            Quality = Cubeworks.Engine.QualityPresetChoice.Low,
        }, options);
        // Headless is parsed apart from the rest because it is refused together with a profile
        // window, as the bad command lines below show.
        Assert.Equal(new AppOptions { Headless = true }, AppOptions.Parse(new[] { "--headless" }));
        Assert.True(AppOptions.Parse(new[] { "--help" }).ShowHelp);
    }

    [Fact]
    public void The_ad_director_comes_from_the_option_else_the_environment()
    {
        // The environment is handed in as a lookup function, so the test neither reads nor changes
        // the variables of its own process.
        var environment = new Dictionary<string, string> { ["CUBEWORKS_AD_DIRECTOR"] = "/tmp/from-env.json" };
        var parsed = AppOptions.Parse(new[] { "--ad-director", "/tmp/ads.json" });
        Assert.Equal("/tmp/ads.json", parsed.AdDirector);
        // Both sources have a value here and the option wins; with the option absent the variable
        // is used, and with neither the result is null.
        Assert.Equal("/tmp/ads.json", parsed.ResolveAdDirector(v => environment.GetValueOrDefault(v)));
        Assert.Equal("/tmp/from-env.json", new AppOptions().ResolveAdDirector(v => environment.GetValueOrDefault(v)));
        Assert.Null(new AppOptions().ResolveAdDirector(_ => null));
        Assert.Throws<FormatException>(() => AppOptions.Parse(new[] { "--ad-director" }));
    }

    [Theory]
    [InlineData("--log-level", "loud")]
    [InlineData("--frames", "-3")]
    [InlineData("--remote-config")]
    [InlineData("stray")]
    [InlineData("--data-dir", "--headless")] // the value was left out: the next option is not taken for it
    [InlineData("--input-script", "--frames", "3")]
    [InlineData("--quality", "ultra")]
    [InlineData("--profile-window", "0")]
    [InlineData("--headless", "--profile-window", "60")]
    public void A_bad_command_line_gives_one_line(params string[] args)
    {
        var error = Assert.Throws<FormatException>(() => AppOptions.Parse(args));
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var line = new AppCommandLine();
        var output = new StringWriter();

        // The help is written to the given writer instead of the console, so its text can be
        // searched for each option.
        var code = line.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = output });

        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--frames", "--data-dir", "--screenshot", "--input-script", "--log-level", "--remote-config", "--ad-director", "--profile-window", "--quality", "--help" })
            Assert.Contains(option, output.ToString());
    }
}
