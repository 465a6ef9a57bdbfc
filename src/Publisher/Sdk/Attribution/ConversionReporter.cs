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

    /// <summary>Whether the reporter reports; false from construction, and nothing on this platform switches it on.</summary>
    public bool Enabled { get; protected set; }

    /// <summary>Takes the lifetime ad revenue after each impression; disabled here, so it reports no conversion value.</summary>
    public virtual void UpdateConversionValue(double revenue)
    {
        if (!Enabled) return;
    }

    public virtual void IapPurchased(string productId, double price, string currency)
    {
        if (!Enabled) return;
    }

    public virtual void SubscriptionPurchased(string productId, double price, string currency)
    {
        if (!Enabled) return;
    }
}

/// <summary>The mid-core games' reporter: registers itself like the plain one and reports nothing.</summary>
public sealed class MidCoreConversionReporter(World world) : ConversionReporter(world)
{
    public override void UpdateConversionValue(double revenue) { }
    public override void IapPurchased(string productId, double price, string currency) { }
    public override void SubscriptionPurchased(string productId, double price, string currency) { }
}
