/*
 * Checks the simulated social SDK by stepping a world past its start latency and by reading its
 * settings and journal back.
 */
using System.Text.Json;
using Cubeworks.Platform.Social;
using Cubeworks.Testing;

namespace Kestrune.Publisher.Tests.Social;

public sealed class SocialSdkTests
{
    [Fact]
    public void The_start_completes_after_its_latency_on_the_main_thread_once_for_each_caller()
    {
        using var test = new TestWorld();
        var sdk = SocialSdk.Of(test.World);
        sdk.InitLatencySeconds = 0.5f;
        var mainThread = Environment.CurrentManagedThreadId;
        var completions = new List<int>();
        // Both calls come before the start completes, so they share one start: each callback runs
        // once, but the journal holds a single "initialized" entry.
        sdk.Init("social-app", () => completions.Add(Environment.CurrentManagedThreadId));
        sdk.Init("social-app", () => completions.Add(Environment.CurrentManagedThreadId));
        // With a latency of 0.5 seconds, 0.4 is still too early and the next 0.2 brings the total
        // to 0.6.
        test.StepSeconds(0.4f);
        Assert.False(sdk.IsInitialized);
        Assert.Empty(completions);
        test.StepSeconds(0.2f);
        Assert.True(sdk.IsInitialized);
        Assert.Equal(new[] { mainThread, mainThread }, completions);
        Assert.Single(sdk.Journal.Named("initialized"));
    }

    [Fact]
    public void Privacy_switches_and_events_are_kept_and_written_one_json_line_each()
    {
        using var test = new TestWorld();
        var sdk = SocialSdk.Of(test.World);
        // An empty list is a setting of its own and must be kept as such, distinct from null,
        // which means nothing was set.
        sdk.SetDataProcessingOptions(Array.Empty<string>());
        sdk.SetAdvertiserTrackingEnabled(false);
        sdk.LogAppEvent("revenue_milestone", 1.5);
        Assert.Empty(sdk.DataProcessingOptions!);
        Assert.False(sdk.AdvertiserTrackingEnabled);
        var lines = File.ReadAllLines(sdk.Journal.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { "setDataProcessingOptions", "setAdvertiserTrackingEnabled", "logAppEvent" }, lines.Select(l => l.GetProperty("call").GetString()));
        Assert.Equal(1.5, lines[2].GetProperty("valueToSum").GetDouble());
    }
}
