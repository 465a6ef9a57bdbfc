using Cubeworks.Engine;

namespace Nimbrel.Consent;

/// <summary>
/// The consent screens and decision storages this program has, by the class names the configuration uses (the
/// full name, the short name, and names a class was formerly known under).
/// </summary>
public static class ConsentClasses
{
    private static readonly (string[] Names, Func<IConsentView> Create)[] Views =
    {
        (new[] { typeof(PrivacyPolicyView).FullName!, nameof(PrivacyPolicyView), "Nimbrel.Consent.PrivacyPolicyConsentView" }, () => new PrivacyPolicyView()),
        (new[] { typeof(AdvertisingIdentifierConsentView).FullName!, nameof(AdvertisingIdentifierConsentView) }, () => new AdvertisingIdentifierConsentView()),
    };

    private static readonly (string[] Names, Func<World, IConsentStatusData> Create)[] Storages =
    {
        (new[] { typeof(PreferenceConsentStatusData).FullName!, nameof(PreferenceConsentStatusData) }, w => new PreferenceConsentStatusData(w.Preferences)),
        (new[] { typeof(DataServiceConsentStatusData).FullName!, nameof(DataServiceConsentStatusData) }, _ => new DataServiceConsentStatusData()),
    };

    /// <summary>The factory of a screen class, or none; the canonical name comes back too.</summary>
    public static (string Name, Func<IConsentView> Create)? FindView(string name)
    {
        foreach (var (names, create) in Views)
            if (names.Contains(name, StringComparer.Ordinal)) return (names[0], create);
        return null;
    }

    public static Func<World, IConsentStatusData>? FindStorage(string name)
    {
        foreach (var (names, create) in Storages)
            if (names.Contains(name, StringComparer.Ordinal)) return create;
        return null;
    }
}
