using Cubeworks.Engine;
using Cubeworks.Platform.Journal;

namespace Cubeworks.Platform.Analytics;

/// <summary>Where a progression stands.</summary>
public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>
/// Our stand-in for the game-analytics SDK: progression events (with a start or complete status) and design
/// events, each kept in memory and appended as one JSON line to <see cref="FileName"/> in the data directory.
/// </summary>
public sealed class GameAnalyticsSdk
{
    public const string FileName = "game-analytics-calls.jsonl";

    private static readonly WorldLocal<GameAnalyticsSdk> PerWorld = new(static world => new GameAnalyticsSdk(world));

    private GameAnalyticsSdk(World world) => Journal = new CallJournal(world, FileName);

    public static GameAnalyticsSdk Of(World world) => PerWorld.Of(world);

    public CallJournal Journal { get; }

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Journal.Record("initialize");
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression) =>
        Journal.Record("progression", ("status", status.ToString()), ("progression", progression));

    public void AddDesignEvent(string eventId) => Journal.Record("design", ("eventId", eventId));

    public IEnumerable<string> DesignEvents => Journal.Named("design").Select(c => (string)c["eventId"]!);
}
