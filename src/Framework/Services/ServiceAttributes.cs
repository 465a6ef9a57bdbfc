namespace Nimbrel.Services;

/// <summary>A service named by a dependency list: the type itself, or only its full name.</summary>
public readonly record struct ServiceReference(Type? Type, string Name)
{
    public static ServiceReference Of(Type type) => new(type, type.FullName ?? type.Name);
    public override string ToString() => Name;
}

/// <summary>Base of the dependency lists: built from types, from full type names, or from nothing (an empty list).</summary>
public abstract class ServiceListAttribute : Attribute
{
    protected ServiceListAttribute() => References = Array.Empty<ServiceReference>();
    protected ServiceListAttribute(Type[] types) => References = types.Select(ServiceReference.Of).ToArray();
    protected ServiceListAttribute(string[] names) => References = names.Select(n => new ServiceReference(null, n)).ToArray();

    public IReadOnlyList<ServiceReference> References { get; }
    public IReadOnlyList<string> TypeNames => References.Select(r => r.Name).ToArray();
}

/// <summary>Hard dependencies: the service cannot start without exactly one provider of each.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
public sealed class RequiredServicesAttribute : ServiceListAttribute
{
    public RequiredServicesAttribute() { }
    public RequiredServicesAttribute(params Type[] types) : base(types) { }
    public RequiredServicesAttribute(params string[] names) : base(names) { }
    public IReadOnlyList<string> RequiredServicesTypeNames => TypeNames;
}

/// <summary>Ordering only: the service starts after those of the listed ones that exist.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
public sealed class InitializeAfterServicesAttribute : ServiceListAttribute
{
    public InitializeAfterServicesAttribute() { }
    public InitializeAfterServicesAttribute(params Type[] types) : base(types) { }
    public InitializeAfterServicesAttribute(params string[] names) : base(names) { }
    public IReadOnlyList<string> ServicesTypeNames => TypeNames;
}

/// <summary>Older form of <see cref="RequiredServicesAttribute"/>, read only when the newer one is absent.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
public sealed class RequiredModulesAttribute : ServiceListAttribute
{
    public RequiredModulesAttribute() { }
    public RequiredModulesAttribute(params Type[] types) : base(types) { }
    public RequiredModulesAttribute(params string[] names) : base(names) { }
}

/// <summary>Older form of <see cref="InitializeAfterServicesAttribute"/>, read only when the newer one is absent.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
public sealed class InitializeAfterModulesAttribute : ServiceListAttribute
{
    public InitializeAfterModulesAttribute() { }
    public InitializeAfterModulesAttribute(params Type[] types) : base(types) { }
    public InitializeAfterModulesAttribute(params string[] names) : base(names) { }
}

/// <summary>The implementing class is chosen by the configuration property at <see cref="TypeKey"/>.</summary>
[AttributeUsage(AttributeTargets.Interface | AttributeTargets.Class, Inherited = false)]
public sealed class ServiceTypeKeyAttribute(string typeKey, string defaultType) : Attribute
{
    public string TypeKey { get; } = typeKey;
    public string DefaultType { get; } = defaultType;
}

/// <summary>Marks the interface a service is known by.</summary>
[AttributeUsage(AttributeTargets.Interface, Inherited = false)]
public sealed class ServiceIdentifyingTypeAttribute : Attribute { }

/// <summary>Whether a failed start of this service fails the framework's start.</summary>
[AttributeUsage(AttributeTargets.Interface | AttributeTargets.Class, Inherited = false)]
public sealed class ServiceInitializationConfigurationAttribute : Attribute
{
    public bool FailCoreInitializationOnServiceInitializationFail { get; set; }
}
