using System.Numerics;

namespace Cubeworks.Engine;

public enum MeshShape { Cube, Sphere, Cylinder, Cone, Plane }

/// <summary>Draws a unit primitive (centred on the object, 1 unit across) scaled by the transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Cube;
    public Material Material { get; set; } = new();

    /// <summary>Offset and size of the primitive in the object's local space.</summary>
    public Vector3 LocalOffset { get; set; }
    public Vector3 LocalSize { get; set; } = Vector3.One;

    public bool Visible { get; set; } = true;

    /// <summary>Convenience for the common case of a renderer with its own material.</summary>
    public Color Color
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    /// <summary>Where the world's render registry keeps this renderer while it is enabled; -1 otherwise.</summary>
    internal int RegistryIndex = -1;

    protected override void OnEnable() => World.RenderRegistry.Add(this);
    protected override void OnDisable() => World.RenderRegistry.Remove(this);

    /// <summary>Model matrix of the primitive in world space.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(LocalSize) * Matrix4x4.CreateTranslation(LocalOffset) * Transform.LocalToWorld;
}
