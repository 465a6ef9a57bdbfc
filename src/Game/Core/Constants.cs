/// <summary>Tags of scene objects.</summary>
public static class ObjectTags
{
    public const string Player = "Player";
}

/// <summary>Names of animation states.</summary>
public static class Animations
{
    public const string Idle = "Idle";
}

/// <summary>Names of material slots.</summary>
public static class MaterialProperties
{
    public const string Emission = "_EmissionColor";
    public const string BaseMap = "_BaseMap";
}
