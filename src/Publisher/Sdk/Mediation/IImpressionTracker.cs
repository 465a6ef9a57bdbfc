namespace Kestrune.VavovAzedaz;

/// <summary>Takes the paid impressions the mediation provider hands over, always on the main thread.</summary>
public interface IImpressionTracker
{
    void TrackImpression(IReadOnlyDictionary<string, object> impression, string mediation, double revenue);
}
