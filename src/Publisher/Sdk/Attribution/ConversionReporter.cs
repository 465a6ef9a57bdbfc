using Cubeworks.Engine;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// The SDK's conversion-value reporter. Disabled on this platform: nothing enables it, so every operation returns at
/// once and <see cref="ConversionValueUpdate"/> is never raised. The last one made is the world's <see cref="Instance"/>.
/// </summary>
public class ConversionReporter
{
    private static readonly WorldLocal<Holder> Current = new(static _ => new Holder());

    private sealed class Holder
    {
        public ConversionReporter? Reporter;
        public Action<int>? ConversionValueUpdate;
    }

#pragma warning disable CA1805 // stated: a reporter starts disabled
    protected bool enabled = false;
#pragma warning restore CA1805

    public ConversionReporter(World world)
    {
        Current.Of(world).Reporter = this;
    }

    /// <summary>The reporter of the world that runs, when one was made.</summary>
    public static ConversionReporter? Instance => Current.PeekCurrent()?.Reporter;

    public static event Action<int>? ConversionValueUpdate
    {
        add { var holder = Current.Value; holder.ConversionValueUpdate += value; }
        remove { var holder = Current.Value; holder.ConversionValueUpdate -= value; }
    }

    public DateTime? FirstStartDate { get; protected set; }
    public bool Enabled => enabled;

    /// <summary>Takes the lifetime ad revenue after each impression; disabled here, so it reports no conversion value.</summary>
    public virtual void UpdateConversionValue(double revenue)
    {
        if (!enabled) return;
    }

    public virtual void IapPurchased(string productId, double price, string currency)
    {
        if (!enabled) return;
    }

    public virtual void SubscriptionPurchased(string productId, double price, string currency)
    {
        if (!enabled) return;
    }
}

/// <summary>The mid-core games' reporter: registers itself like the plain one and reports nothing.</summary>
public sealed class MidCoreConversionReporter(World world) : ConversionReporter(world)
{
    public override void UpdateConversionValue(double revenue) { }
    public override void IapPurchased(string productId, double price, string currency) { }
    public override void SubscriptionPurchased(string productId, double price, string currency) { }
}
