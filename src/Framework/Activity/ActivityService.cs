using Nimbrel.FilteredLoggerConfigurator;
using Nimbrel.Services;

namespace Nimbrel.Activity;

/// <summary>Tells services whether the application is in the foreground; ready as soon as it starts.</summary>
[RequiredServices]
[InitializeAfterServices(typeof(ILoggerConfiguratorService), typeof(IStateService), typeof(IUIService))]
public sealed class ActivityService : AsyncCoreService, IActivityService
{
    public bool IsPaused { get; private set; }
    public event Action<bool>? PauseChanged;

    /// <summary>Called by the host when the application goes to or comes back from the background.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    protected override void Initialize(Action<bool> done) => done(true);
    protected override void Deinitialize(Action done) => done();
}
