/*
 * Checks when Zentro lets the ads start and what it stores, reads and logs around that. A decision
 * on the analytics consent is the first gate; local parameters can add a wait for a deep link or
 * for the first result of the remote configuration. Several triggers run the start check again, so
 * the tests count the recorded SDK calls and expect one start however many triggers fire. The
 * remaining tests cover the saved flags, the fallback between remote and local parameters, and the
 * consent questions.
 */
using Cubeworks.Engine;
using Kestrune.Publisher.Tests.Support;
using Kestrune.VavovAzedaz;
using Nimbrel.Consent;

namespace Kestrune.Publisher.Tests.Facade;

/// <summary>
/// What shapes the start-up, such as local parameters, saved preferences and the attribution's
/// delay, goes into the rig before StartZentro; consent decisions and remote values follow it.
/// </summary>
public sealed class ZentroStartUpTests
{
    [Fact]
    public void Nothing_starts_while_the_analytics_consent_is_undecided_and_one_mediation_start_follows_its_decision()
    {
        using var rig = new ZentroRig();
        var starts = 0;
        Zentro.InitializationStartEvent += () => starts++;
        Zentro.StartZentro();
        var zentro = Zentro.Instance!;
        // Names and order are compared exactly, so a mechanism that is added, renamed or created
        // at another point has to be entered here too.
        Assert.Equal(new[] { "InterstitialMechanism", "RewardedMechanism", "WhitelistMechanism", "DeviceRegionMechanism", "AnalyticsTracker", "BannerMechanism" },
            zentro.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Same(zentro.SceneObject.Scene, rig.World.Scenes.Persistent);

        // Decisions that leave the analytics consent open start neither attribution nor mediation.
        rig.Consent.Decide(ConsentType.PrivacyPolicy | ConsentType.AdvertisingIdentifier, ConsentStatus.Granted);
        // Three seconds give a wrongly started SDK time to show up, so the zero counts below mean
        // that nothing was started.
        rig.Test.StepSeconds(3f);
        Assert.Equal(0, rig.AttributionCalls("initSDK"));
        Assert.Equal(0, rig.MediationCalls("init"));
        Assert.False(Zentro.InitializationComplete);
        Assert.False(Zentro.IsInterstitialReady("level_change"));

        rig.Consent.Decide(ConsentType.Analytics, ConsentStatus.Granted);
        // Attribution starts within the decision itself, with no step between them, while the
        // mediation's start may take some frames and is waited for.
        Assert.Equal(1, rig.AttributionCalls("initSDK"));
        Assert.True(rig.Test.StepUntil(() => rig.MediationCalls("init") > 0));
        // Later decisions and the social SDK's start run the check again; nothing starts twice.
        rig.Consent.Decide(ConsentType.All, ConsentStatus.Granted);
        // A denial after the start is one more trigger; it must neither start anything again nor
        // take away the readiness checked below.
        rig.Consent.Decide(ConsentType.Analytics, ConsentStatus.Denied);
        rig.Test.StepSeconds(2f);
        Assert.Equal(1, rig.AttributionCalls("initSDK"));
        Assert.Equal(1, rig.MediationCalls("init"));
        Assert.Equal(1, starts);
        // The provider is a child object that is missing from the list checked at the start; a
        // second start would show here as a second child.
        Assert.Single(zentro.Transform.Children, c => c.SceneObject.Name == nameof(MedioraProvider));
        Assert.True(Zentro.IsInterstitialReady("level_change"));

        // The crash reporter has the SDK's version, then every module in table order.
        Assert.Equal(new KeyValuePair<string, string>("Zentro Version", "1.46.0"), rig.Crashlog.Keys[0]);
        // The first key is the version, so it is skipped; the remaining keys must match the table
        // in content, order and number.
        Assert.Equal(HCCoreModules.Modules, rig.Crashlog.Keys.Skip(1));
    }

    [Fact]
    public void Without_a_consent_service_the_ads_do_not_start_and_a_warning_says_why()
    {
        using var rig = new ZentroRig(withConsentService: false);
        Zentro.StartZentro();
        rig.Test.StepSeconds(3f);
        Assert.False(Zentro.InitializationComplete);
        Assert.Equal(0, rig.MediationCalls("init"));
        Assert.Contains(Zentro.NoConsentServiceMessage, rig.Lines);
    }

    /// <summary>
    /// Row by row: with neither key the wait is 6 seconds; if both are set, deeplink_wait_time
    /// wins; text that is no number falls back to 6; the misspelled key counts when the other is
    /// absent; a later session does not wait at all.
    /// </summary>
    public static TheoryData<string?, string?, bool, float> DeeplinkWaits => new()
    {
        // deeplink_wait_time, deepling_wait_time, first session, seconds of real time before the ads start
        { null, null, true, 6f },
        { "3", "9", true, 3f },
        { "soon", null, true, 6f },
        { null, "2", true, 2f },
        { "3", null, false, 0f },
    };

    [Theory]
    [MemberData(nameof(DeeplinkWaits))]
    public void The_first_session_waits_for_a_deep_link_in_real_time(string? waitTime, string? misspelledWaitTime, bool firstSession, float seconds)
    {
        var local = ZentroRig.DefaultLocal();
        local["wait_for_deeplink"] = "TRUE";
        if (waitTime is not null) local["deeplink_wait_time"] = waitTime;
        if (misspelledWaitTime is not null) local["deepling_wait_time"] = misspelledWaitTime;
        var preferences = new MemoryPreferenceStore();
        // A stored 0 marks the first session as past. It is the same value the facade writes
        // during its own first start.
        if (!firstSession) preferences.SetInt(Zentro.FirstSessionKey, 0);
        using var rig = new ZentroRig(local, preferences: preferences, attribution: a => a.ConversionDelaySeconds = 0.5f);
        // Minus one stands for not started yet, since a start time is never negative; the loop
        // below steps until it changes.
        var startedAt = -1.0;
        Zentro.InitializationStartEvent += () => startedAt = rig.World.Time.UnscaledTimeAsDouble;
        // If the wait ran on game time, 3 seconds would last 12 at this scale and miss the
        // tolerance by far.
        rig.World.Time.TimeScale = 0.25f; // game time runs slower: the wait is in real time
        Zentro.StartZentro();
        // Taken just before the grant, because the wait is measured from the consent and not from
        // StartZentro.
        var grantedAt = rig.World.Time.UnscaledTimeAsDouble;
        rig.GrantAll();
        Assert.True(rig.Test.StepUntil(() => startedAt >= 0, 1200));
        // The later of the two ends decides: in the last row the wait is 0 and the conversion data
        // come after 0.5 seconds, so 0.5 is expected; in the other rows the wait is longer.
        Assert.Equal(Math.Max(seconds, 0.5), startedAt - grantedAt, 0.05); // never before the conversion data
        Assert.Equal(firstSession, Zentro.Instance!.IsFirstSession);
    }

    [Fact]
    public void The_deep_link_wait_also_waits_for_conversion_data_that_come_after_it()
    {
        var local = ZentroRig.DefaultLocal();
        local["wait_for_deeplink"] = "TRUE";
        local["deeplink_wait_time"] = "1";
        using var rig = new ZentroRig(local, attribution: a => a.ConversionDelaySeconds = 4f);
        Zentro.StartZentro();
        var grantedAt = rig.World.Time.UnscaledTimeAsDouble;
        rig.GrantAll();
        Assert.True(rig.Test.StepUntil(() => Zentro.InitializationComplete, 1200));
        // The 1 second wait is over long before the conversion data arrive at 4 seconds, so the
        // start follows the data.
        Assert.Equal(4.0, rig.World.Time.UnscaledTimeAsDouble - grantedAt, 0.1);
        rig.Test.StepSeconds(12f); // the attribution's time-out reports again later: no second start
        Assert.Equal(1, rig.MediationCalls("init"));
    }

    [Fact]
    public void With_initialize_after_remote_config_the_ads_wait_for_its_first_load_or_failure()
    {
        var local = ZentroRig.DefaultLocal();
        local["initialize_after_remote_config"] = "TRUE";
        using var rig = new ZentroRig(local);
        Zentro.StartZentro();
        rig.GrantAll();
        rig.Consent.Decide(ConsentType.Analytics, ConsentStatus.Granted); // a second check does not wait twice
        rig.Test.StepSeconds(2f);
        // Consent alone is not enough here: the ads must still be waiting after two seconds, or
        // the failure below would prove nothing.
        Assert.False(Zentro.InitializationComplete);
        // A failed fetch opens the gate just as a load does, so a player without a connection
        // still gets the ads started.
        rig.Remote.Fail();
        Assert.True(rig.Test.StepUntil(() => Zentro.InitializationComplete));
        // A load after the failure is a second result; it must not start the mediation again.
        rig.Remote.Load(new() { ["x"] = "y" });
        rig.Test.StepSeconds(1f);
        Assert.Equal(1, rig.MediationCalls("init"));
    }

    [Fact]
    public void The_first_session_and_no_ads_flags_are_written_at_once()
    {
        // One store handed to two rigs plays the part of a device across two launches. The first
        // rig is disposed before the second is built, because the facade is static and both would
        // share it.
        var device = new MemoryPreferenceStore();
        using (var first = new ZentroRig(preferences: device))
        {
            Zentro.StartZentro();
            Assert.True(Zentro.Instance!.IsFirstSession);
            // The fallback is 1, so reading 0 proves that the key was written and is not just
            // missing.
            Assert.Equal(0, device.GetInt(Zentro.FirstSessionKey, 1));
            // A store that is not dirty has no write left pending, so the flag would survive the
            // game being killed right after the start.
            Assert.False(device.IsDirty);
            Zentro.DisableAds(permanent: true);
            Assert.Equal(1, device.GetInt(Zentro.NoAdsKey));
            Assert.False(device.IsDirty);
        }
        using var next = new ZentroRig(preferences: device);
        Zentro.StartZentro();
        Assert.False(Zentro.Instance!.IsFirstSession);
        Assert.True(Zentro.NoAds);
    }

    [Fact]
    public void A_local_key_that_is_missing_is_empty_with_one_warning_and_the_keys_are_never_logged()
    {
        using var rig = new ZentroRig();
        rig.StartWithAds();
        Assert.Equal("", Zentro.GetLocalParameter("no_such_key"));
        Assert.Equal("", Zentro.GetParameter("no_such_key"));
        // Two lookups of the same missing key, one through each method, must leave a single line
        // between them.
        Assert.Single(rig.Lines, l => l.Contains("no_such_key", StringComparison.Ordinal));
        Assert.Equal("games.cubeworks.idle", Zentro.GetAppId());

        rig.Remote.Load(new() { ["appId"] = "", ["InterstitialDelay"] = "45" });
        Assert.Equal("games.cubeworks.idle", Zentro.GetParameter("appId")); // an empty remote value falls back
        Assert.Equal("45", Zentro.GetParameter("InterstitialDelay"));

        // Looks through both the log lines and the files in the data directory, since a key could
        // leak through either.
        var written = string.Join("\n", rig.Lines) + string.Join("\n", Directory.GetFiles(rig.Test.DataDirectory).Select(File.ReadAllText));
        Assert.DoesNotContain(ZentroRig.DevKey, written, StringComparison.Ordinal);
        Assert.DoesNotContain(ZentroRig.AppKey, written, StringComparison.Ordinal);
    }

    /// <summary>
    /// With no remote value the question is asked; false in any of the tested spellings switches it
    /// off. SetReviewMode is called twice, so the expected 1 also shows that the second call does
    /// not ask again.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData("false", 0)]
    [InlineData("FALSE", 0)]
    [InlineData("TRUE", 1)]
    public void Review_mode_asks_for_the_advertising_identifier_once_unless_switched_off(string? showPopup, int asks)
    {
        using var rig = new ZentroRig();
        Zentro.StartZentro();
        if (showPopup is not null) rig.Remote.Load(new() { ["Zentro_SHOW_IDFA_POPUP"] = showPopup });
        Zentro.SetReviewMode(true);
        Zentro.SetReviewMode(true);
        Assert.Equal(asks, rig.Consent.Asked.Count(c => c == ConsentType.AdvertisingIdentifier));
        // The result is discarded because the question is recorded during the call. ShowConsent
        // asks for the other two types and leaves the advertising identifier out.
        _ = Zentro.ShowConsent();
        Assert.Equal(ConsentType.PrivacyPolicy | ConsentType.Analytics, rig.Consent.Asked[^1]);
    }
}
