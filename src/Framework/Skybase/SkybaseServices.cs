/*
 * Declares the analytics and crash-report services, which do no work of their own on start or stop
 * but take a fixed place in the start order: consent, then analytics, then crash reports. Both
 * interfaces make a failed start fail the framework's start.
 */
using Nimbrel.Consent;
using Nimbrel.Services;

namespace Nimbrel.Skybase;

[ServiceIdentifyingType]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface ISkybaseService : ICoreService { }

[ServiceIdentifyingType]
[ServiceInitializationConfiguration(FailCoreInitializationOnServiceInitializationFail = true)]
public interface ISkybaseCrashlogService : ICoreService { }

/// <summary>The analytics bridge; needs the consent service.</summary>
[RequiredServices(typeof(IConsentService))]
public sealed class SkybaseService : CoreService, ISkybaseService
{
    /// <summary>
    /// With nothing to do here, CoreService marks the service as initialized at once.
    /// </summary>
    protected override void Initialize() { }
    protected override void Deinitialize() { }
}

/// <summary>The crash-report bridge; needs the analytics bridge.</summary>
[RequiredServices(typeof(ISkybaseService))]
public sealed class AndroidSkybaseCrashlogService : CoreService, ISkybaseCrashlogService
{
    protected override void Initialize() { }
    protected override void Deinitialize() { }
}
