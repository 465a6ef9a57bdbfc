namespace Ardeno.DeveloperTools;

/// <summary>Whether this program was built for development (a debug build) rather than for release.</summary>
public static class DevelopmentBuild
{
#if DEBUG
    public const bool IsDevelopment = true;
#else
    public const bool IsDevelopment = false;
#endif
}
