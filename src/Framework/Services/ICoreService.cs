namespace Nimbrel.Services;

public interface ICoreServiceBase
{
    bool IsInitialized { get; }
    void Initialize();
    void Deinitialize();
}

/// <summary>Every framework service implements this.</summary>
public interface ICoreService : ICoreServiceBase { }

/// <summary>A service that finishes starting and stopping later, through its events.</summary>
public interface IAsyncCoreService : ICoreService
{
    event Action? WillInitialize;
    event Action? InitializationSucceeded;
    event Action? InitializationFailed;
    event Action? WillDeinitialize;
    event Action? Deinitialized;
}
