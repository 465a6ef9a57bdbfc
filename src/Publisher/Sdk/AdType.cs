namespace Kestrune.VavovAzedaz;

/// <summary>The ad formats the SDK serves.</summary>
#pragma warning disable CA1707, IDE1006 // the format names are lower case where they are logged and stored
public enum AdType
{
    interstitial = 0,
    rewarded = 1,
    banner = 2,
}
#pragma warning restore CA1707, IDE1006
