using Nimbrel.Localization;
using Nimbrel.Services;

namespace Nimbrel.Consent;

[ServiceIdentifyingType]
public interface IApplicationMetadataService : ICoreService { }

[ServiceIdentifyingType]
public interface IConsentService : ICoreService { }

[ServiceIdentifyingType]
public interface IAdvertisingIdService : ICoreService { }

/// <summary>The application's store identifier and legal links.</summary>
[RequiredServices, InitializeAfterServices]
public sealed class ApplicationMetadataService : CoreService, IApplicationMetadataService
{
    protected override void Initialize() { }
    protected override void Deinitialize() { }
}

/// <summary>The user's consent decisions; starts after the services whose data and texts it uses.</summary>
[InitializeAfterServices(typeof(IApplicationMetadataService), typeof(IDataService), typeof(ILocalizationService))]
public sealed class ConsentService : CoreService, IConsentService
{
    protected override void Initialize() { }
    protected override void Deinitialize() { }
}

/// <summary>Reads the device's advertising identifier; the platform's class derives from this one.</summary>
public abstract class AdvertisingIdService : CoreService, IAdvertisingIdService
{
    protected override void Initialize() { }
    protected override void Deinitialize() { }
}

/// <summary>The advertising-identifier reader of this platform. It declares no dependency lists.</summary>
public sealed class DeviceAdvertisingIdService : AdvertisingIdService { }
