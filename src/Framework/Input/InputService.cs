using Nimbrel.FilteredLoggerConfigurator;
using Nimbrel.Services;

namespace Nimbrel.Input;

/// <summary>The framework's input slot; the game reads input from the engine directly.</summary>
[RequiredServices]
[InitializeAfterServices(typeof(ILoggerConfiguratorService))]
public sealed class InputService : CoreService, IInputService
{
    protected override void Initialize() { }
    protected override void Deinitialize() { }
}
