using Nimbrel.Diagnostics;
using Nimbrel.FilteredLogger;
using Nimbrel.Threading;

namespace Pekko;

/// <summary>
/// A silent looping video in a square of the game's own interface. The plain <see cref="Show()"/> is not supported:
/// it needs the surface to draw into, the object that holds it and the handler that hides that object. This game
/// offers the unit but does not use it; the surface is named, and nothing decodes the video.
/// </summary>
public sealed class EmbeddedSquare : IAd
{
    private readonly CrossPromoService service;
    private bool clickRunning;

    internal EmbeddedSquare(CrossPromoService service, string assetUrl, DisplayedAdInfo info)
    {
        this.service = service;
        this.assetUrl = assetUrl;
        currentlyDisplayedAdInfo = info;
    }

    public readonly string assetUrl;
    public readonly bool isVideo = true;
    public readonly DisplayedAdInfo currentlyDisplayedAdInfo;
    public bool isDestroyed;
    public bool AutoExecuteImpression { get; set; } = true;
    public bool AutoDisplayNextCreation { get; set; } = true;
    public bool LoopCreationInManualMode { get; set; } = true;

    /// <summary>The surface shown on, while showing.</summary>
    public string? TargetTexture { get; private set; }

    public event Action? Shown;
    public event Action? Hidden;
    public event Action? ShowFailed;
    public event Action? Clicked;

    public void Show() => throw new NotSupportedException("Embedded square ads are shown with Show(targetTexture, host, hideElementDisplayingAdHandler).");

    public void Show(string targetTexture, object host, Action hideElementDisplayingAdHandler)
    {
        if (string.IsNullOrEmpty(targetTexture)) { Exceptions.Throw(new ArgumentNullException(nameof(targetTexture))); return; }
        if (host is null) { Exceptions.Throw(new ArgumentNullException(nameof(host))); return; }
        if (hideElementDisplayingAdHandler is null) { Exceptions.Throw(new ArgumentNullException(nameof(hideElementDisplayingAdHandler))); return; }
        ThreadUtility.ExecuteOnMainThread(() =>
        {
            if (isDestroyed)
            {
                ShowFailed?.Invoke();
                return;
            }
            TargetTexture = targetTexture;
            Shown?.Invoke();
            Log.Info("[CP] Show embedded square with promoted app id " + currentlyDisplayedAdInfo.promotedAppId + ".");
            if (AutoExecuteImpression) Impress();
        });
    }

    public async void Click()
    {
        if (clickRunning) return;
        clickRunning = true;
        var dispatcher = ThreadUtility.Dispatcher;
        try
        {
            await service.ExecuteClickAsync(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
            dispatcher.ExecuteOnMainThread(() => Clicked?.Invoke());
        }
        catch (Exception e)
        {
            Log.Error(string.Format("[CP] Exception during click.\n{0}", e));
        }
        finally
        {
            clickRunning = false;
        }
    }

    public void Hide()
    {
        TargetTexture = null;
        Hidden?.Invoke();
    }

    public void Destroy() => isDestroyed = true;

    public void Impress() => service.ExecuteImpression(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
}
