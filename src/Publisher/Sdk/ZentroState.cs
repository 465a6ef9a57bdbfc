using Cubeworks.Engine;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// What the SDK facade keeps for one world: its single instance, whether it was destroyed, whether the ads have
/// started, and the listeners of its static events. A new world starts with none of it.
/// </summary>
internal sealed class ZentroState
{
    private static readonly WorldLocal<ZentroState> PerWorld = new(static _ => new ZentroState());

    public static ZentroState? Current => PerWorld.ValueOrNull;

    /// <summary>The state of the world that runs, for what cannot do without one (event subscriptions).</summary>
    public static ZentroState Required => PerWorld.Value;

    public Zentro? Instance;
    public bool WasDestroyed;
    public bool InitializationComplete;
    public bool UndefinedConsentWarned;

    public Action? InterstitialCloseEvent;
    public Action? InterstitialDisplayEvent;
    public Action? InterstitialClickEvent;
    public Action? InterstitialFailEvent;
    public Action? VideoSuccessEvent;
    public Action? VideoFailEvent;
    public Action? VideoCancelEvent;
    public Action? VideoDisplayEvent;
    public Action? VideoClickEvent;
    public Action? BannerDisplayEvent;
    public Action? InitializationStartEvent;
    public Action<IReadOnlyDictionary<string, object?>>? ReceivedConversionData;
    public Action? BackFromBackgroundEvent;
    public Action? SocInitComplete;
}

/// <summary>Adds and removes event handlers with a compare-and-swap loop, so any thread may subscribe.</summary>
internal static class AtomicEvent
{
    public static void Add<T>(ref T? field, T? handler) where T : Delegate
    {
        if (handler is null) return;
        T? seen = Volatile.Read(ref field);
        while (true)
        {
            var combined = (T)Delegate.Combine(seen, handler);
            var before = Interlocked.CompareExchange(ref field, combined, seen);
            if (ReferenceEquals(before, seen)) return;
            seen = before;
        }
    }

    public static void Remove<T>(ref T? field, T? handler) where T : Delegate
    {
        if (handler is null) return;
        T? seen = Volatile.Read(ref field);
        while (true)
        {
            var reduced = (T?)Delegate.Remove(seen, handler);
            var before = Interlocked.CompareExchange(ref field, reduced, seen);
            if (ReferenceEquals(before, seen)) return;
            seen = before;
        }
    }
}
