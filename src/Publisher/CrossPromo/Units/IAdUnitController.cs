namespace Pekko;

/// <summary>One ad unit's queues: fed by the waterfall source, asked for ready ads by the service.</summary>
public interface IAdUnitController
{
    bool IsAvailable { get; }
    void Initialize();
    void Deinitialize();
    IAd? GetAdForPlacement(string placement);
    void SetWaterfallsData(IReadOnlyList<WaterfallEntry> entries);
    bool IsAdAvailableForPlacement(string placement);
    void AdvanceQueue(string placement);
}
