using Nimbrel.Configuration;
using Nimbrel.Services;

namespace Nimbrel.Tests.Support;

/// <summary>Reports what the configuration said when it started (runs before the configurable services).</summary>
public sealed class ConfigProbeService(Action<Config?> seen) : CoreService
{
    protected override void Initialize() => seen(Core.Config);
    protected override void Deinitialize() { }
}

/// <summary>A service that declares nothing at all.</summary>
public sealed class UndeclaredService : CoreService
{
    protected override void Initialize() { }
    protected override void Deinitialize() { }
}

/// <summary>Reports failure; a failure of this one does not fail start-up.</summary>
public sealed class FailingService : AsyncCoreService
{
    protected override void Initialize(Action<bool> done) => done(false);
    protected override void Deinitialize(Action done) => done();
}

/// <summary>Reports failure; a failure of this one fails start-up.</summary>
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public sealed class FatalFailingService : AsyncCoreService
{
    protected override void Initialize(Action<bool> done) => done(false);
    protected override void Deinitialize(Action done) => done();
}

[RequiredServices(typeof(CycleServiceB))]
public sealed class CycleServiceA : CoreService
{
    protected override void Initialize() { }
    protected override void Deinitialize() { }
}

[RequiredServices(typeof(CycleServiceA))]
public sealed class CycleServiceB : CoreService
{
    protected override void Initialize() { }
    protected override void Deinitialize() { }
}

/// <summary>The assets settings a test reads ("CoreAssets").</summary>
public sealed class RetentionNode : JsonConfigNode
{
    public int temporaryResourcesRetention = 7;
    public int timeout = 60000;
}
