using Cubeworks.Engine;

namespace Kestrune.VavovAzedaz;

/// <summary>
/// Tells whether one of the social network's apps is installed. This platform has no package manager to ask, so
/// none is. The last one made is the world's <see cref="Instance"/>.
/// </summary>
public sealed class WhitelistMechanism : Component
{
    private static readonly WorldLocal<Holder> Current = new(static _ => new Holder());

    private sealed class Holder
    {
        public WhitelistMechanism? Instance;
    }

    public static WhitelistMechanism? Instance => Current.PeekCurrent()?.Instance is { IsDestroyed: false } live ? live : null;

    public bool IsSocialAppInstalled => false;

    protected override void Awake() => Current.Of(World).Instance = this;

    protected override void OnDestroy()
    {
        var holder = Current.Of(World);
        if (ReferenceEquals(holder.Instance, this)) holder.Instance = null;
    }
}
