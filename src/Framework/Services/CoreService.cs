/*
 * Guards the start and stop of a service with the IsInitialized flag, so that a derived class does
 * its work only when the state allows it. The explicit interface methods are the entry points: on
 * a call that does not fit the state they log a warning and return, otherwise they run the
 * protected method of the same name. CoreService changes the flag as soon as that method returns,
 * while AsyncCoreService changes it when the derived class calls the delegate it was given.
 */
using Nimbrel.FilteredLogger;

namespace Nimbrel.Services;

/// <summary>Base of services that start and stop synchronously: write <see cref="Initialize"/> and <see cref="Deinitialize"/>.</summary>
public abstract class CoreService : ICoreService
{
    public bool IsInitialized { get; private set; }

    void ICoreServiceBase.Initialize()
    {
        if (IsInitialized)
        {
            Log.Warning($"Cannot initialize service of type '{GetType().FullName}'. It's already initialized.");
            return;
        }
        // If this throws, the flag stays false and a later call may try again.
        Initialize();
        IsInitialized = true;
    }

    void ICoreServiceBase.Deinitialize()
    {
        if (!IsInitialized)
        {
            Log.Warning($"Cannot deinitialize service of type '{GetType().FullName}'. It is not initialized.");
            return;
        }
        Deinitialize();
        IsInitialized = false;
    }

    protected abstract void Initialize();
    protected abstract void Deinitialize();
}

/// <summary>Base of services that report their start and stop later: call <c>done</c> when finished.</summary>
public abstract class AsyncCoreService : IAsyncCoreService
{
    public bool IsInitialized { get; private set; }

    public event Action? WillInitialize;
    public event Action? InitializationSucceeded;
    public event Action? InitializationFailed;
    public event Action? WillDeinitialize;
    public event Action? Deinitialized;

    void ICoreServiceBase.Initialize()
    {
        if (IsInitialized)
        {
            Log.Warning($"Cannot initialize service of type '{GetType().FullName}'. It's already initialized.");
            return;
        }
        WillInitialize?.Invoke();
        Initialize(ok =>
        {
            // The flag is set before the event is raised, so handlers already read the new state.
            IsInitialized = ok;
            if (ok) InitializationSucceeded?.Invoke();
            else InitializationFailed?.Invoke();
        });
    }

    void ICoreServiceBase.Deinitialize()
    {
        if (!IsInitialized)
        {
            Log.Warning($"Cannot deinitialize service of type '{GetType().FullName}'. It is not initialized.");
            IsInitialized = false;
            // Raised although nothing was stopped, because CoreServiceInitializer completes an
            // asynchronous stop from this event.
            Deinitialized?.Invoke();
            return;
        }
        WillDeinitialize?.Invoke();
        Deinitialize(() =>
        {
            IsInitialized = false;
            Deinitialized?.Invoke();
        });
    }

    protected abstract void Initialize(Action<bool> done);
    protected abstract void Deinitialize(Action done);
}
