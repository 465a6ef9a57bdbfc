/*
 * Launches the SDK facade in a test world, with consent, remote configuration and crash reporting
 * replaced by services that a test controls or inspects. ZentroRig's constructor puts the
 * configuration into memory, steers the simulated SDKs, registers the services and starts the
 * framework; the facade itself starts only when a test calls StartWithAds or starts it directly.
 * After that the test raises decisions through Consent and Remote, steps the world and reads
 * journals, crash keys and console lines. HouseAds optionally adds cross promotion served from a
 * temporary folder, which the rig deletes when it is disposed.
 */
using System.Text;
using Cubeworks.Engine;
using Cubeworks.Platform.Attribution;
using Cubeworks.Platform.HouseAds;
using Cubeworks.Platform.Mediation;
using Cubeworks.Testing;
using Kestrune.VavovAzedaz;
using Nimbrel;
using Nimbrel.Assets;
using Nimbrel.Consent;
using Nimbrel.FilteredLogger;
using Nimbrel.RemoteConfig;
using Nimbrel.SceneHost;
using Nimbrel.Services;
using Nimbrel.Skybase;
using Pekko;

namespace Kestrune.Publisher.Tests.Support;

/// <summary>A consent service whose decisions a test makes: each change is raised as the real service raises it.</summary>
public sealed class SteeredConsent : CoreService, IConsentService
{
    /// <summary>
    /// A kind with no entry counts as Unknown, so every rig begins undecided.
    /// </summary>
    private readonly Dictionary<ConsentType, ConsentStatus> statuses = new();

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    public ConsentStatus GetConsentStatus(ConsentType consentType) => statuses.GetValueOrDefault(consentType, ConsentStatus.Unknown);

    /// <summary>
    /// Stores the status for each kind in the mask without raising the change event, unlike Decide.
    /// Listeners learn nothing from this call.
    /// </summary>
    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        foreach (var type in ConsentTypes.In(consentType)) statuses[type] = consentStatus;
    }

    /// <summary>Decides every kind of the mask and raises one change per kind, as an answered consent screen does.</summary>
    public void Decide(ConsentType mask, ConsentStatus status)
    {
        // Each status is stored before its event, so a handler that asks for this kind sees the
        // new value. Kinds later in the mask still hold their old status at that moment, as with
        // three kinds where the first event arrives with two undecided.
        foreach (var type in ConsentTypes.In(mask))
        {
            statuses[type] = status;
            ConsentStatusChanged?.Invoke(type, status);
        }
    }

    /// <summary>The masks asked for, in order.</summary>
    public List<ConsentType> Asked { get; } = new();

    /// <summary>
    /// Records the question and completes at once with no states, changing no status. A test that
    /// wants an answer has to call Decide itself.
    /// </summary>
    public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType)
    {
        Asked.Add(consentType);
        return Task.FromResult(ConsentViewResult.Success(Array.Empty<ConsentState>()));
    }
    public Task<ConsentViewResult> OpenConsentManagementAsync() => Task.FromResult(ConsentViewResult.Success(Array.Empty<ConsentState>()));
    protected override void Initialize() { }
    protected override void Deinitialize() { }
}

/// <summary>A remote configuration a test loads (or fails) when it wants.</summary>
public sealed class SteeredRemoteConfig : CoreService, ISkybaseRemoteConfigService
{
    /// <summary>
    /// Replaced as a whole by Load, so keys from an earlier load do not linger.
    /// </summary>
    private Dictionary<string, string> values = new(StringComparer.Ordinal);

    public event Action? SkybaseRemoteConfigInitializedSuccessful;
    public event Action<IReadOnlyDictionary<string, string>>? RemoteConfigLoadingSucceeded;
    public event Action? RemoteConfigLoadingFailed;

    public bool IsRemoteConfigInitialized => true;
    public bool IsRemoteConfigLoaded { get; private set; }
    public IReadOnlyDictionary<string, string> RemoteConfig => values;
    public int Fetches { get; private set; }

    /// <summary>
    /// Only counts the request. Nothing is loaded until the test calls Load or Fail, which lets it
    /// choose the moment and the order.
    /// </summary>
    public void FetchRemoteConfig() => Fetches++;

    public void Load(Dictionary<string, string> loaded)
    {
        // The copy shields the configuration from later changes to the test's dictionary. Values
        // and flag are both set before the event, so a handler can read either of them.
        values = new Dictionary<string, string>(loaded, StringComparer.Ordinal);
        IsRemoteConfigLoaded = true;
        RemoteConfigLoadingSucceeded?.Invoke(values);
    }

    /// <summary>
    /// Leaves the values and the loaded flag as they were, so a failure after a successful load
    /// keeps the earlier configuration.
    /// </summary>
    public void Fail() => RemoteConfigLoadingFailed?.Invoke();

    protected override void Initialize() => SkybaseRemoteConfigInitializedSuccessful?.Invoke();
    protected override void Deinitialize() { }
}

/// <summary>A crash reporter that keeps its custom keys in order.</summary>
public sealed class RecordingCrashlog : CoreService, ISkybaseCrashlogService
{
    /// <summary>
    /// A list rather than a dictionary, so a key that is set twice appears twice and the order can
    /// be checked.
    /// </summary>
    public List<KeyValuePair<string, string>> Keys { get; } = new();
    public void SetCustomKey(string key, string value) => Keys.Add(new(key, value));
    /// <summary>
    /// Numbers are written with the invariant culture, so expected texts such as "1.5" hold on a
    /// machine that uses a decimal comma.
    /// </summary>
    public void SetCustomKey(string key, int value) => Keys.Add(new(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    public void SetCustomKey(string key, float value) => Keys.Add(new(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    public void SetCustomKey(string key, bool value) => Keys.Add(new(key, value ? "true" : "false"));
    public void LogMessage(string message) { }
    public void SetUserId(string identifier) { }
    public void LogException(Exception exception) { }
    public void SetCrashlogCollectionEnabled(bool enabled) { }
    protected override void Initialize() { }
    protected override void Deinitialize() { }
}

/// <summary>
/// One launch of the SDK facade over the real framework start-up with steered services (consent, remote
/// configuration, crash keys), the SDK's local configuration from <see cref="Local"/>, and the platform stand-ins
/// (mediation, attribution, social) steered in code. The preference store outlives a launch, like a device's.
/// </summary>
public sealed class ZentroRig : IDisposable
{
    public const string DevKey = "attribution-dev-key-never-logged";
    public const string AppKey = "mediation-app-key-never-logged";

    /// <summary>
    /// Builds a new dictionary on each call, so a test can change an entry and pass it to a rig
    /// without affecting other tests.
    /// </summary>
    public static Dictionary<string, string> DefaultLocal() => new(StringComparer.Ordinal)
    {
        ["appId"] = "games.cubeworks.idle",
        ["HC_MidCore"] = "FALSE",
        ["initialize_after_remote_config"] = "FALSE",
        ["wait_for_deeplink"] = "FALSE",
        ["manual_interstitial_caching"] = "FALSE",
        ["Sociala_appId"] = "social-app",
        ["Attrix_appId"] = "attribution-app",
        ["Attrix_devKey"] = DevKey,
        ["Mediora_id"] = AppKey,
    };

    /// <summary>
    /// The order matters: resources and steering must be in place before Core.Start, since start-up
    /// may read the one and call SDKs governed by the other. Property initializers have already
    /// run, so Consent, Remote, Crashlog and Console exist by then.
    /// </summary>
    public ZentroRig(Dictionary<string, string>? local = null, bool withConsentService = true, MemoryPreferenceStore? preferences = null,
        Action<MediationSteering>? mediation = null, Action<AttributionSteering>? attribution = null, HouseAds? houseAds = null)
    {
        Local = local ?? DefaultLocal();
        houseAdFolder = houseAds;
        // To test a second launch, pass the first rig's Preferences to the next one; disposing a
        // rig does not clear them.
        Preferences = preferences ?? new MemoryPreferenceStore();
        var resources = new MemoryResourceStore()
            .Add(SdkLocalConfiguration.ResourcePath + ".plist", Plist(Local))
            .Add("Core/config.json", CoreConfig);
        Test = new TestWorld(new TestWorldOptions { Preferences = Preferences, Resources = resources, Log = Console });
        mediation?.Invoke(MediationSdk.Of(Test.World).Steering);
        attribution?.Invoke(AttributionSdk.Of(Test.World).Steering);
        var registry = new ServiceRegistry();
        // The factories return the rig's own instances, so what a test does to Consent or Remote
        // acts on the very objects the framework uses. Without the consent service, the Consent
        // property still exists but is not registered.
        if (withConsentService) registry.AddService(() => Consent);
        registry.AddService(() => Remote).AddService(() => Crashlog);
        // Cross promotion and the scene host and asset services beside it are registered only when
        // house ads are given, so other rigs start without them.
        if (houseAds is not null)
        {
            registry.AddService<SceneHostService>().AddService<AssetsService>();
            registry.AddCrossPromotion(houseAds.Configure);
        }
        // All severities are let through to the console log, which Lines reads, while standard
        // output is discarded to keep test runs quiet.
        Core.Start(Test.World, new CoreStartOptions
        {
            LogTypeFilter = SeverityMasks.Everything,
            EngineConsole = Console,
            StandardOutput = TextWriter.Null,
            Services = registry,
        });
        // A failed start would otherwise surface as unrelated errors later; the collected log
        // lines become the failure message.
        Assert.True(Core.IsInitialized, string.Join("\n", Lines));
    }

    private const string CoreConfig = """
        {"servicesFacade":{"initializeCoreAutomatically":true,"waitForRemoteConfig":false,"servicesConfig":{},"ignoredInitializationFailureTypes":[]},
         "CoreAssets":{"temporaryResourcesRetention":7,"timeout":60000},
         "CrossPromo":{"waterfallsSource":"","maximumConcurrentDownloads":3}}
        """;

    private readonly HouseAds? houseAdFolder;

    public Dictionary<string, string> Local { get; }
    /// <summary>
    /// Null in a rig without house ads, because the service is then not registered.
    /// </summary>
    public CrossPromoService? CrossPromo => Core.GetService<CrossPromoService>();
    public HouseAdDisplay HouseAdDisplay => HouseAdDisplay.Of(World);
    public MemoryPreferenceStore Preferences { get; }
    public MemoryEngineLog Console { get; } = new();
    public TestWorld Test { get; }
    public World World => Test.World;
    public SteeredConsent Consent { get; } = new();
    public SteeredRemoteConfig Remote { get; } = new();
    public RecordingCrashlog Crashlog { get; } = new();
    public MediationSdk Mediation => MediationSdk.Of(World);
    public AttributionSdk Attribution => AttributionSdk.Of(World);

    public IEnumerable<string> Lines => Console.Lines.Select(l => l.Message);

    public int MediationCalls(string call) => Mediation.Journal.Named(call).Count();
    public int AttributionCalls(string call) => Attribution.Journal.Named(call).Count();

    /// <summary>Decides the privacy-policy, analytics and advertising-identifier consents.</summary>
    public void GrantAll() => Consent.Decide(ConsentType.PrivacyPolicy | ConsentType.Analytics | ConsentType.AdvertisingIdentifier, ConsentStatus.Granted);

    /// <summary>Starts the facade, grants every consent, and steps until the mediation provider has started and holds an interstitial.</summary>
    public Zentro StartWithAds()
    {
        // The facade starts before consent is granted, so the grants reach it as changes, the way
        // a player's answers would.
        Zentro.StartZentro();
        GrantAll();
        // Two separate waits, each with its own limit of 600, so a failure shows whether the start
        // or the first interstitial load got stuck.
        Assert.True(Test.StepUntil(() => Zentro.InitializationComplete, 600));
        Assert.True(Test.StepUntil(() => Zentro.IsInterstitialReady("level_change"), 600));
        return Zentro.Instance!;
    }

    /// <summary>Presses the full-screen ad's close button once its countdown allows.</summary>
    public void PressClose()
    {
        // Throws when no full-screen ad is open or it has no close button yet, so step past the
        // countdown first.
        var button = Mediation.Overlay!.CloseButton!;
        var at = button.GetComponent<UiRect>()!.ScreenRect.Center;
        World.Input.ReportPointerDown(at);
        World.Input.ReportPointerUp(at);
        Test.Step();
    }

    /// <summary>
    /// Writes every value as a string element, including TRUE and FALSE. Keys and values are
    /// escaped, because a bare ampersand or angle bracket in either would make the XML unreadable.
    /// </summary>
    private static string Plist(Dictionary<string, string> values)
    {
        var text = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<plist version=\"1.0\">\n<dict>\n");
        foreach (var (key, value) in values)
            text.Append("  <key>").Append(System.Security.SecurityElement.Escape(key)).Append("</key><string>")
                .Append(System.Security.SecurityElement.Escape(value)).Append("</string>\n");
        return text.Append("</dict>\n</plist>\n").ToString();
    }

    public void Dispose()
    {
        // The world goes first, so that it is shut down before the folder its cross promotion
        // reads from is deleted. The rig owns the HouseAds it was given; callers need not dispose
        // them.
        Test.Dispose();
        houseAdFolder?.Dispose();
    }
}

/// <summary>House ads of the cross promotion for a rig: one promoted game per unit, its page a local file.</summary>
public sealed class HouseAds : IDisposable
{
    /// <summary>
    /// A fresh folder per instance keeps rigs that run at the same time from deleting each other's
    /// files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("zentro-house-ads-").FullName;

    public HouseAds(params AdUnit[] units)
    {
        Units = units;
        // The file names must equal the last part of the addresses in Configure, since that is how
        // the fetcher finds them. The picture is plain text, so it can be fetched but not decoded
        // as an image.
        File.WriteAllText(Path.Combine(folder, "towers.html"), "<html><head><title>Tower Stack</title></head><body><p>Stack to the sky</p></body></html>");
        File.WriteAllText(Path.Combine(folder, "towers.png"), "a picture");
    }

    public IReadOnlyList<AdUnit> Units { get; }

    public void Configure(CrossPromoOptions options)
    {
        var entry = new WaterfallEntry
        {
            internalId = "com.studio.towers",
            displayName = "Tower Stack",
            hostAssetUrl = "http://127.0.0.1:9/towers.html",
            contentAssetsUrl = new Dictionary<string, string> { [WaterfallEntry.VideoKey] = "http://127.0.0.1:9/towers.png" },
            clickUrl = "https://example.org/towers?id=com.studio.towers",
        };
        // Each unit gets a list holding the same single game. The units serve as dictionary keys,
        // so naming one twice in the constructor makes this throw when the source is created.
        options.WaterfallsSourceOverride = () => new FixedWaterfallsSource(Units.ToDictionary(u => u, IReadOnlyList<WaterfallEntry> (_) => new[] { entry }));
        // Only the last part of an address's path is used, so a request for towers.html is read
        // from the folder and no server has to be running.
        options.CreativeFetcher = new LocalFileFetcher(url => Path.Combine(folder, Path.GetFileName(new Uri(url).AbsolutePath)));
    }

    /// <summary>
    /// Recursive because the folder still holds its files, and deleting a folder that is not empty
    /// fails otherwise.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);
}
