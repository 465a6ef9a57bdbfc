using System.Globalization;

/// <summary>
/// Remembers, under a preference key of its own beside the saved game, the last moment (UTC) the game was
/// running: written when it starts, every few seconds of play and when it closes. The next run reads it once, so
/// that what the finished workspaces earned while the game was closed can be paid. A clock that went back pays
/// nothing; a time away beyond <see cref="MaxTimeClosed"/> counts as that (the claim's cap is reached long before).
/// Lives in the main scene, for the whole run.
/// </summary>
public sealed class AwayClock : MonoSingleton<AwayClock>
{
    public const string Key = "ClosedAtUtc";

    public static readonly TimeSpan MaxTimeClosed = TimeSpan.FromDays(30);

    private DateTime? closedAt;
    private bool taken;
    private float sinceWrite;
    private bool hooked;

    /// <summary>The clock; replaceable so that a test can say what time it is.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Seconds of real time between two writes while the game runs.</summary>
    public float WriteInterval { get; set; } = 10f;

    /// <summary>When the previous run was last seen running, if it left a readable time.</summary>
    public DateTime? ClosedAt => closedAt;

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        var text = World.Preferences.GetString(Key, "");
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var saved) && saved.Kind == DateTimeKind.Utc)
            closedAt = saved;
        World.Quitting += Write;
        hooked = true;
    }

    protected override void Start() => Write();

    protected override void OnDestroy()
    {
        if (hooked) World.Quitting -= Write;
        hooked = false;
        base.OnDestroy();
    }

    protected override void Update()
    {
        sinceWrite += Time.UnscaledDeltaTime;
        if (sinceWrite >= WriteInterval) Write();
    }

    /// <summary>Writes the current time as the last moment the game ran (round-trip text, into the stored value's own buffer).</summary>
    public void Write()
    {
        sinceWrite = 0f;
        Span<byte> text = stackalloc byte[64];
        var now = UtcNow();
        if (now.TryFormat(text, out var written, "O", CultureInfo.InvariantCulture)) World.Preferences.SetStringUtf8(Key, text[..written]);
        else World.Preferences.SetString(Key, now.ToString("O", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// How long the game was closed before this run, kept within [0, <see cref="MaxTimeClosed"/>]; given once per
    /// run (the first level to start takes it), none when the previous run left no time.
    /// </summary>
    public TimeSpan? TakeTimeClosed()
    {
        if (taken || closedAt is not { } then) return null;
        taken = true;
        var away = UtcNow() - then;
        if (away < TimeSpan.Zero) return TimeSpan.Zero;
        return away > MaxTimeClosed ? MaxTimeClosed : away;
    }
}
