using System.Numerics;
using System.Runtime.InteropServices;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>What one drawn renderer hands the instanced shader, laid out as the instance buffer holds it.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct InstanceData
{
    public const int Size = 25 * sizeof(float);
    public const int ColorOffset = 16 * sizeof(float);
    public const int UvOffset = 20 * sizeof(float);
    public const int UnlitOffset = 24 * sizeof(float);

    /// <summary>The primitive's model matrix in the engine's convention (its rows are the shader's columns).</summary>
    public Matrix4x4 Model;
    public Vector4 Color;

    /// <summary>Texture tiling (x, y) and offset (z, w).</summary>
    public Vector4 Uv;

    /// <summary>1 for a surface that skips lighting, else 0.</summary>
    public float Unlit;
}
