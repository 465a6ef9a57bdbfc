/*
 * Uploads one primitive's vertices, and its indices if it has them, to GPU buffers once, then
 * draws many copies per call. The constructor records the per-vertex layout in a vertex array;
 * Draw points the per-instance attributes at a stretch of the caller's buffer and issues one
 * instanced draw. Construction, drawing and disposal all need the OpenGL context to be current.
 * Dispose frees the mesh's own buffers but not the instance buffer, which stays with the caller.
 */
using Raylib_cs;

namespace Cubeworks.Hosts.Window.View3D;

/// <summary>
/// One primitive's geometry on the GPU in a vertex array of its own, with the instance attributes read from a
/// shared instance buffer: one call draws any number of copies, each placed and coloured by its instance data.
/// </summary>
internal sealed unsafe class InstancedMesh : IDisposable
{
    private const int FloatType = 0x1406; // GL_FLOAT

    private readonly uint vertexArray;
    private readonly uint vertexBuffer;
    private readonly uint indexBuffer;
    private readonly int indexCount;
    private readonly int vertexCount;
    private readonly InstanceAttributes attributes;

    /// <summary>Puts <paramref name="geometry"/> in a vertex array read by <paramref name="attributes"/>.</summary>
    public InstancedMesh(PrimitiveGeometry geometry, InstanceAttributes attributes)
    {
        this.attributes = attributes;
        vertexCount = geometry.VertexCount;
        TrianglesPerInstance = geometry.TriangleCount;
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        fixed (float* data = geometry.Vertices) vertexBuffer = Rlgl.LoadVertexBuffer(data, geometry.Vertices.Length * sizeof(float), false);
        // Vertices are interleaved as position (3 floats), texture coordinate (2) and normal (3),
        // so the attributes start at bytes 0, 12 and 20.
        const int stride = PrimitiveGeometry.VertexFloats * sizeof(float);
        SetAttribute(attributes.Position, 3, stride, 0);
        SetAttribute(attributes.TexCoord, 2, stride, 3 * sizeof(float));
        SetAttribute(attributes.Normal, 3, stride, 5 * sizeof(float));
        if (geometry.Indices is { } indices)
        {
            indexCount = indices.Length;
            // Must happen while the vertex array is bound, because the array remembers its index
            // buffer and Draw does not bind it again.
            fixed (ushort* data = indices) indexBuffer = Rlgl.LoadVertexBufferElement(data, indexCount * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
    }

    public int TrianglesPerInstance { get; }

    /// <summary>Draws <paramref name="instances"/> copies whose data starts <paramref name="firstInstance"/> instances into <paramref name="instanceBuffer"/>.</summary>
    public void Draw(uint instanceBuffer, int firstInstance, int instances)
    {
        Rlgl.EnableVertexArray(vertexArray);
        // An attribute pointer captures the buffer bound when it is set, so this must come before
        // the SetInstanceAttribute calls.
        Rlgl.EnableVertexBuffer(instanceBuffer);
        // Byte offset of the first instance: at 100 bytes each, instance 10 starts at 1000. Moving
        // the pointers on each draw lets batches share one buffer.
        var start = firstInstance * InstanceData.Size;
        SetInstanceAttribute(attributes.Row0, 4, start);
        SetInstanceAttribute(attributes.Row1, 4, start + 4 * sizeof(float));
        SetInstanceAttribute(attributes.Row2, 4, start + 8 * sizeof(float));
        SetInstanceAttribute(attributes.Row3, 4, start + 12 * sizeof(float));
        SetInstanceAttribute(attributes.Color, 4, start + InstanceData.ColorOffset);
        SetInstanceAttribute(attributes.Uv, 4, start + InstanceData.UvOffset);
        SetInstanceAttribute(attributes.Unlit, 1, start + InstanceData.UnlitOffset);
        if (indexCount > 0) Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, instances);
        else Rlgl.DrawVertexArrayInstanced(0, vertexCount, instances);
        Rlgl.DisableVertexArray();
    }

    private static void SetAttribute(int location, int size, int stride, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, FloatType, false, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private static void SetInstanceAttribute(int location, int size, int offset)
    {
        SetAttribute(location, size, InstanceData.Size, offset);
        // A divisor of 1 advances the attribute once per instance instead of once per vertex.
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vertexArray);
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        // Stays 0 for geometry without indices, where no buffer was created.
        if (indexBuffer != 0) Rlgl.UnloadVertexBuffer(indexBuffer);
    }
}
