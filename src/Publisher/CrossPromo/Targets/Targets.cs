namespace Pekko;

/// <summary>Reports a displayed ad; targets are tried from the highest <see cref="Priority"/> until one handles it.</summary>
public interface IImpressionTarget
{
    int Priority { get; }
    void Initialize();
    void Deinitialize();
    Task<bool> ExecuteImpression(AdUnit adUnit, DisplayedAdInfo info);
}

/// <summary>Acts on a click; targets are tried from the highest <see cref="Priority"/> until one handles it.</summary>
public interface IClickTarget
{
    int Priority { get; }
    void Initialize();
    void Deinitialize();
    Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo info);
}
