using System.Collections;
using Cubeworks.Engine;
using Cubeworks.Platform.Journal;

namespace Cubeworks.Platform.Social;

/// <summary>
/// Our stand-in for the social network's SDK: starts with an application id and calls back when it is ready (after
/// <see cref="InitLatencySeconds"/> of real time, on the main thread), takes the data-processing options and the
/// advertiser-tracking switch, and logs app events. Every call is kept in <see cref="Journal"/> and appended to
/// <see cref="FileName"/> in the data directory. One per world.
/// </summary>
public sealed class SocialSdk
{
    public const string FileName = "social-calls.jsonl";

    private static readonly WorldLocal<SocialSdk> PerWorld = new(static world => new SocialSdk(world));

    private readonly World world;
    private SocialRunner? runner;
    private bool initStarted;

    private SocialSdk(World world)
    {
        this.world = world;
        Journal = new CallJournal(world, FileName);
    }

    public static SocialSdk Of(World world) => PerWorld.Of(world);

    public static SocialSdk? Peek(World world) => PerWorld.Peek(world);

    public CallJournal Journal { get; }

    /// <summary>Seconds of real time the start takes.</summary>
    public float InitLatencySeconds { get; set; } = 0.3f;

    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";
    public IReadOnlyList<string>? DataProcessingOptions { get; private set; }
    public bool? AdvertiserTrackingEnabled { get; private set; }

    /// <summary>Starts the SDK; <paramref name="completed"/> runs once it is ready (a second start only waits for the first).</summary>
    public void Init(string appId, Action? completed)
    {
        Journal.Record("init", ("appId", appId));
        if (IsInitialized)
        {
            Later(0f, () => completed?.Invoke());
            return;
        }
        AppId = appId;
        if (initStarted)
        {
            Later(InitLatencySeconds, () => completed?.Invoke());
            return;
        }
        initStarted = true;
        Later(InitLatencySeconds, () =>
        {
            IsInitialized = true;
            Journal.Record("initialized");
            completed?.Invoke();
        });
    }

    public void SetDataProcessingOptions(IReadOnlyList<string> options)
    {
        DataProcessingOptions = options.ToArray();
        Journal.Record("setDataProcessingOptions", ("options", DataProcessingOptions));
    }

    public void SetAdvertiserTrackingEnabled(bool enabled)
    {
        AdvertiserTrackingEnabled = enabled;
        Journal.Record("setAdvertiserTrackingEnabled", ("enabled", enabled));
    }

    public void LogAppEvent(string name, double? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null) =>
        Journal.Record("logAppEvent", ("name", name), ("valueToSum", valueToSum),
            ("parameters", parameters is null ? null : new Dictionary<string, object>(parameters, StringComparer.Ordinal)));

    public void LogPurchase(double amount, string currency) => Journal.Record("logPurchase", ("amount", amount), ("currency", currency));

    private void Later(float realSeconds, Action action)
    {
        if (runner is null || runner.IsDestroyed)
        {
            var go = world.CreateObject("SocialSdk");
            world.DontDestroyOnLoad(go);
            runner = go.AddComponent<SocialRunner>();
        }
        runner.StartCoroutine(After(realSeconds, action));
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return Wait.Realtime(seconds);
        action();
    }
}

/// <summary>The social stand-in's object in the persistent scene: it owns the timed sequences of its answers.</summary>
public sealed class SocialRunner : Component;
