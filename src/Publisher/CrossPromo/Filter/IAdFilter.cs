namespace Pekko;

/// <summary>Decides whether an ad may be shown (for example: not for a game the device already has).</summary>
public interface IAdFilter
{
    void Initialize();
    void Deinitialize();
    bool CanShowAd(AdFilterArgs args);
}
