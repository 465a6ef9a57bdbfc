/*
 * Checks how AttrixProvider turns the attribution SDK's answer, or its silence, into a stored ad
 * source and a report to its listeners. Started steers the SDK's simulated answer and delay,
 * initializes the provider and records the time of each report; the tests then step the world past
 * the moments that matter. Further tests cover the device id across worlds on one data directory,
 * the additional data, and the conversion reporters.
 */
using Cubeworks.Platform.Attribution;
using Cubeworks.Testing;
using Kestrune.VavovAzedaz;

namespace Kestrune.Publisher.Tests.Attribution;

public sealed class AttrixProviderTests
{
    private const string DevKey = "attribution-dev-key-never-written";

    /// <summary>
    /// The SDK is steered and the listener attached before Initialize, so the request starts under
    /// the chosen outcome and no report can be missed. The caller owns the returned world and
    /// disposes it, also when it passed one in.
    /// </summary>
    private static (TestWorld Test, AttrixProvider Provider, List<double> Raised) Started(Action<AttributionSteering> steer, TestWorld? test = null)
    {
        test ??= new TestWorld();
        steer(AttributionSdk.Of(test.World).Steering);
        var provider = test.World.CreateObject(nameof(AttrixProvider)).AddComponent<AttrixProvider>();
        var raised = new List<double>();
        // Keeps unscaled time, so the time-out can be checked against real seconds even when the
        // time scale is changed.
        provider.ReceivedConversionData += () => raised.Add(test.World.Time.UnscaledTime);
        provider.Initialize("app-1", DevKey);
        return (test, provider, raised);
    }

    /// <summary>
    /// Each row pairs an answer with the ad source to be stored. An organic status wins even over a
    /// named media source, and a null source counts as organic although the status says otherwise.
    /// </summary>
    public static TheoryData<string, string> Conversions => new()
    {
        { """{"af_status":"Non-organic","media_source":"video_network","campaign":"winter"}""", "video_network" },
        { """{"af_status":"Organic","media_source":"video_network"}""", "organic" },
        { """{"af_status":"Non-organic","media_source":null}""", "organic" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Conversion_data_store_the_ad_source_and_are_reported_once(string json, string adSource)
    {
        var (test, provider, raised) = Started(s => { s.ConversionJson = json; s.ConversionDelaySeconds = 2f; });
        using var _ = test;
        // The answer comes at 2 s: nothing may be there at 1.9 s, and it must be there at 2.1 s.
        test.StepSeconds(1.9f);
        Assert.False(provider.HasConversionData);
        test.StepSeconds(0.2f);
        Assert.True(provider.HasConversionData);
        Assert.Single(raised);
        Assert.Equal(adSource, test.World.Preferences.GetString(AttrixProvider.AdSourceKey));
        Assert.NotNull(provider.ConversionData);
        // Brings the world to 12.1 s, beyond the ten-second limit.
        test.StepSeconds(10f);
        Assert.Single(raised); // the time-out does not report data that came
    }

    [Fact]
    public void Malformed_conversion_data_are_still_reported_and_an_error_leaves_the_ad_source_unset()
    {
        var (test, provider, raised) = Started(s => { s.ConversionJson = "{ not json"; s.ConversionDelaySeconds = 0.5f; });
        using (test)
        {
            test.StepSeconds(0.6f);
            Assert.True(provider.HasConversionData);
            // HasConversionData says that an answer came, not that it could be read; code using
            // ConversionData has to allow for null even after the report.
            Assert.Null(provider.ConversionData);
            Assert.Single(raised);
        }
        var (failing, failed, failures) = Started(s => { s.Outcome = ConversionOutcome.Error; s.ConversionDelaySeconds = 0.5f; });
        using (failing)
        {
            failing.StepSeconds(0.6f);
            Assert.True(failed.HasConversionData);
            Assert.Single(failures);
            // The key must be absent, not empty, so that an unset source can be told from a stored
            // one.
            Assert.False(failing.World.Preferences.HasKey(AttrixProvider.AdSourceKey));
        }
    }

    /// <summary>
    /// With Data the answer comes at 12 s, after the provider gave up at 10 s, so by 13.1 s there
    /// have been two reports; with Never only the first one happens.
    /// </summary>
    [Theory]
    [InlineData(ConversionOutcome.Never, 1)]
    [InlineData(ConversionOutcome.Data, 2)] // data after the time-out are reported a second time
    public void Without_an_answer_within_ten_real_seconds_the_provider_gives_up(ConversionOutcome outcome, int reports)
    {
        var (test, provider, raised) = Started(s => { s.Outcome = outcome; s.ConversionDelaySeconds = 12f; });
        using var _ = test;
        test.World.Time.TimeScale = 4f;                  // game time runs faster: the time-out is in real time
        test.StepSeconds(9.9f);
        Assert.False(provider.HasConversionData);
        test.StepSeconds(0.2f);
        Assert.True(provider.HasConversionData);
        // The tolerance of 0.05 s is three frames, room for the time-out to be noticed on a frame
        // boundary.
        Assert.Equal(10.0, raised[0], 0.05);
        test.StepSeconds(3f);
        Assert.Equal(reports, raised.Count);
    }

    [Fact]
    public void The_device_id_is_kept_in_the_data_directory_and_the_dev_key_is_never_written()
    {
        // The three worlds below share this directory. Because it is passed in, a TestWorld does
        // not remove it on dispose, so the test deletes it at the end.
        var directory = TestWorld.CreateTemporaryDirectory();
        try
        {
            string first;
            using (var test = new TestWorld(new TestWorldOptions { DataDirectory = directory }))
            {
                var (_, _, _) = Started(_ => { }, test);
                first = AttributionSdk.Of(test.World).GetDeviceId();
                Assert.NotEmpty(first);
                var journal = File.ReadAllText(AttributionSdk.Of(test.World).Journal.FilePath);
                Assert.DoesNotContain(DevKey, journal, StringComparison.Ordinal);
                // The journal records that a key was given without recording the key itself.
                Assert.Equal(true, AttributionSdk.Of(test.World).Journal.Named("initSDK").Single()["devKeyGiven"]);
            }
            // A new world on the same directory has to return the same id, which it can only have
            // read back from disk.
            using (var again = new TestWorld(new TestWorldOptions { DataDirectory = directory }))
                Assert.Equal(first, AttributionSdk.Of(again.World).GetDeviceId());
            // An unreadable device file must not stop the SDK: it makes a new id and writes it
            // over the damaged text, so the id is stable again from then on.
            File.WriteAllText(Path.Combine(directory, AttributionSdk.DeviceFileName), "{ damaged");
            using (var damaged = new TestWorld(new TestWorldOptions { DataDirectory = directory }))
            {
                var renewed = AttributionSdk.Of(damaged.World).GetDeviceId();
                Assert.NotEqual(first, renewed);
                Assert.Contains(renewed, File.ReadAllText(Path.Combine(directory, AttributionSdk.DeviceFileName)), StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void The_additional_data_name_the_sdk_the_mediation_and_the_module_versions()
    {
        var data = AttrixProvider.AdditionalData();
        Assert.Equal("1.46.0 MO", data["zentro"]);
        Assert.Equal(",,", data["iap"]);
        Assert.Equal("1.5.16.3,2.0.5.0", data["cp"]);
        Assert.Equal("", data["ads"]);
        Assert.Equal(Cubeworks.Platform.Mediation.MediationSdk.PluginVersion, data["med"]);
    }

    [Fact]
    public void The_conversion_reporters_are_disabled_and_the_last_one_made_is_the_instance()
    {
        using var test = new TestWorld();
        // The static members of ConversionReporter name no world, so this one is made the world
        // that the thread's facades answer for.
        test.MakeCurrent();
        var values = new List<int>();
        ConversionReporter.ConversionValueUpdate += values.Add;
        var plain = new ConversionReporter(test.World);
        Assert.Same(plain, ConversionReporter.Instance);
        var midCore = new MidCoreConversionReporter(test.World);
        Assert.Same(midCore, ConversionReporter.Instance);
        // Both kinds go through the same calls, so the empty list below proves that neither raises
        // an update while disabled.
        foreach (var reporter in new[] { plain, midCore })
        {
            Assert.False(reporter.Enabled);
            reporter.UpdateConversionValue(12.5);
            reporter.IapPurchased("coins", 0.99, "USD");
        }
        Assert.Empty(values);
    }
}
