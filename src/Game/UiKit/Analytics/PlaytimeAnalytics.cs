using System.Collections;
using System.Globalization;
using Cubeworks.Platform.Analytics;

namespace Ardeno.Analytics;

/// <summary>
/// Counts the player's first ten minutes of play across launches, a second of real time at a time, and sends one
/// design event per whole minute ("Playtime:1" … "Playtime:10"); from 601 seconds on it counts no more.
/// </summary>
public sealed class PlaytimeAnalytics : Component
{
    public const string PlaytimeKey = "Playtime";
    public const int SecondsInMinute = 60;
    public const int BenchmarkTimeInSeconds = 600;
    public const string ObjectName = "PlaytimeAnalytics";
    public const string EventPrefix = "Playtime:";

    private readonly WaitForSecondsRealtime oneSecond = Wait.Realtime(1f);

    /// <summary>Creates the tracker, surviving scene changes, while the stored playtime is within the first ten minutes.</summary>
    public static void Initialize()
    {
        if (World.Current is not { } world) return;
        if (GetPlaytime() > BenchmarkTimeInSeconds) return;
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        go.AddComponent<PlaytimeAnalytics>();
    }

    public static int GetPlaytime() => World.Current?.Preferences.GetInt(PlaytimeKey) ?? 0;

    public static void SavePlaytime(int newTime) => AnalyticsHelper.StoreAndFlush(PlaytimeKey, newTime);

    protected override void Start() => StartCoroutine(Count());

    private IEnumerator Count()
    {
        var playtime = GetPlaytime();
        while (playtime <= BenchmarkTimeInSeconds)
        {
            yield return oneSecond;
            playtime++;
            SavePlaytime(playtime);
            if (playtime % SecondsInMinute == 0)
                GameAnalyticsSdk.Of(World).AddDesignEvent(EventPrefix + (playtime / SecondsInMinute).ToString(CultureInfo.InvariantCulture));
        }
    }
}
