using Nimbrel.Services;

namespace Pekko;

/// <summary>Adds the cross promotion to the framework's services.</summary>
public static class CrossPromoRegistration
{
    /// <summary>
    /// Registers <see cref="CrossPromoService"/>; <paramref name="configure"/> may change its parts (a test's waterfall
    /// source, creatives fetcher, targets).
    /// </summary>
    public static ServiceRegistry AddCrossPromotion(this ServiceRegistry registry, Action<CrossPromoOptions>? configure = null)
    {
        var options = CrossPromoOptions.CreateDefault();
        configure?.Invoke(options);
        return registry.AddService(() => new CrossPromoService(options));
    }
}
