namespace Pekko;

/// <summary>Refuses ads for games the device already has (a launchable package of that name); a failed query allows.</summary>
public sealed class LocalAdFilter : IAdFilter
{
    private readonly Func<string, bool> hasLaunchIntent;

    public LocalAdFilter(Func<string, bool> hasLaunchIntent) => this.hasLaunchIntent = hasLaunchIntent;

    public void Initialize() { }

    public void Deinitialize() { }

    public bool CanShowAd(AdFilterArgs args)
    {
        if (string.IsNullOrEmpty(args.bundleId)) return true;
        try
        {
            return !hasLaunchIntent(args.bundleId);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
