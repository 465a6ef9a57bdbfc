using Nimbrel.RemoteConfig;

namespace Nimbrel.Services;

/// <summary>
/// The program's own service types, listed explicitly: the configurable service interfaces, the service classes
/// (in discovery order) and the remote-configuration hooks. Class names read from the configuration are resolved
/// against this list only.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly List<Type> configurableInterfaces = new();
    private readonly List<Type> serviceClasses = new();
    private readonly Dictionary<Type, Func<object>> factories = new();

    public IReadOnlyList<Type> ConfigurableInterfaces => configurableInterfaces;
    public IReadOnlyList<Type> ServiceClasses => serviceClasses;

    /// <summary>A service interface whose class is chosen by configuration (it carries <see cref="ServiceTypeKeyAttribute"/>).</summary>
    public ServiceRegistry AddConfigurable<TInterface>() where TInterface : ICoreService
    {
        var type = typeof(TInterface);
        if (!type.IsInterface) throw new ArgumentException($"{type} is not an interface.", nameof(TInterface));
        if (!configurableInterfaces.Contains(type)) configurableInterfaces.Add(type);
        return this;
    }

    public ServiceRegistry AddService<TService>() where TService : class, ICoreService, new() => AddService(() => new TService());

    public ServiceRegistry AddService<TService>(Func<TService> factory) where TService : class, ICoreService
    {
        Add(typeof(TService), factory);
        if (!serviceClasses.Contains(typeof(TService))) serviceClasses.Add(typeof(TService));
        return this;
    }

    public ServiceRegistry AddRemoteConfigHandler<THandler>() where THandler : class, IRemoteConfigHandler, new()
    {
        Add(typeof(THandler), () => new THandler());
        return this;
    }

    /// <summary>A registered class by its full name, or null.</summary>
    public Type? FindClass(string fullName) =>
        factories.Keys.FirstOrDefault(t => string.Equals(t.FullName, fullName, StringComparison.Ordinal));

    /// <summary>A registered class or interface (or an interface of a registered class) by its full name, or null.</summary>
    public Type? FindType(string fullName) =>
        KnownTypes().FirstOrDefault(t => string.Equals(t.FullName, fullName, StringComparison.Ordinal));

    public object Create(Type type) => factories.TryGetValue(type, out var factory)
        ? factory()
        : throw new InvalidOperationException($"{type} is not registered.");

    private IEnumerable<Type> KnownTypes() =>
        configurableInterfaces.Concat(factories.Keys).Concat(factories.Keys.SelectMany(t => t.GetInterfaces())).Distinct();

    private void Add(Type type, Func<object> factory)
    {
        if (type.IsAbstract || type.IsInterface) throw new ArgumentException($"{type} cannot be created.", nameof(type));
        factories[type] = factory;
    }
}
